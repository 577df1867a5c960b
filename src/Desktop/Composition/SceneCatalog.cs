using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>
/// The scenes the program can show, registered with the host's scene manager, and the one it starts with:
/// the gallery when asked (--gallery), else the game's first scene, "Loading", which holds the persistent
/// root and goes on to the lobby; the lobby and the game load from there.
/// </summary>
public static class SceneCatalog
{
    public const string Gallery = "Gallery";

    /// <summary>The game's first scene: it holds the persistent root and loads the lobby.</summary>
    public const string GameStart = "Loading";

    /// <summary>Registers every scene with the current host's scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.RegisterScene(Gallery, GalleryScene.Build);
        Virelo.App.LoadingScene.Register();
        Virelo.Lobby.LobbyScene.Register();
        Virelo.InGame.InGameScene.Register();
    }

    public static string StartScene(DesktopOptions options) =>
        options.Gallery || !SceneManager.IsSceneRegistered(GameStart) ? Gallery : GameStart;
}
