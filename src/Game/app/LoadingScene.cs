using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Managers;
using Virelo.Online;
using Virelo.Player;
using Virelo.Pool;
using Virelo.Scenery;
using Virelo.SharedUI;

namespace Virelo.App;

/// <summary>
/// The first scene of the game, built in code: the persistent root with the run-long managers below it,
/// and the start-up screens (the loading screen and, above it, the intro). Start the game by loading this
/// scene; its <see cref="CoreManager"/> then runs the whole start-up (its <see cref="SceneFlow"/>) and unloads
/// the scene when the lobby is shown.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = CoreManager.LoadingSceneName;
    public const string RootName = "Common";
    public const string IntroBackdropSprite = "lobby/intro_backdrop";
    public const string IntroEmblemSprite = "lobby/intro_emblem";

    private static readonly string[] _kPoolCategories = ["Block", "InGame", "Effect", "GUI"];

    /// <summary>Registers the scene's builder with the current host.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    /// <summary>Builds the scene into <paramref name="scene"/> (the builder registered by <see cref="Register"/>).</summary>
    public static void Build(Scene scene)
    {
        RegisterTemplates();
        BuildPersistentRoot();
        BuildScreens();
    }

    /// <summary>
    /// The templates the object pool makes copies of during start-up (the game's blocks, effects, followers,
    /// victims, feedback and result pieces, the lobby's and the shared screens' rows), and the icon sets the
    /// resource manager loads.
    /// </summary>
    public static void RegisterTemplates()
    {
        InGameScene.RegisterTemplates();
        SharkSeaTemplates.RegisterAll();
        SharedUiTemplates.RegisterTemplates();
        LobbyScreenTemplates.RegisterAll();
        LobbyScreenTemplates.RegisterIconSets();
        IconSetRegistration.RegisterAll();
    }

    /// <summary>
    /// The root that survives every scene change, with one object per manager. <see cref="Loader"/> comes
    /// first, so the game data is there before <see cref="DataManager"/> reads it.
    /// </summary>
    public static GameObject BuildPersistentRoot()
    {
        // The scenery shows the core's background and skins, unless a tool installed a player of its own.
        if (EngineHost.Current.GetService<ISceneryPlayerInfo>() is null) SceneryPlayer.Use(CoreSceneryPlayer.Instance);
        var root = new GameObject(RootName);
        root.AddComponent<Loader>();
        root.AddComponent<CommonScene>();
        new GameObject(nameof(DataManager), root.Transform).AddComponent<DataManager>();
        new GameObject(nameof(EventManager), root.Transform).AddComponent<EventManager>();
        var pool = new GameObject(nameof(ObjectPoolManager), root.Transform);
        for (int i = 0; i < _kPoolCategories.Length; i++) _ = new GameObject(_kPoolCategories[i], pool.Transform);
        pool.AddComponent<ObjectPoolManager>();
        new GameObject(nameof(ResourceManager), root.Transform).AddComponent<ResourceManager>();
        var playFab = new GameObject(nameof(PlayFabManager), root.Transform).AddComponent<PlayFabManager>();
        // The display-name request asks the lobby's connection check, which explains a failure to the player.
        playFab.ConnectionValidator = LobbyConnection.ValidateConnection;
        playFab.GameObject.AddComponent<ReplayOutbox>();
        var core = new GameObject(nameof(CoreManager), root.Transform).AddComponent<CoreManager>();
        core.SceneFlow = new SceneFlow(core);
        FocusRing.Build(root.Transform);
        return root;
    }

    /// <summary>
    /// Drawn above every other canvas: the lobby loads beneath the loading screen, and must not show (or
    /// take taps) until the loading screen goes with its scene.
    /// </summary>
    public const int ScreensSortingOrder = 100;

    /// <summary>The loading screen with the intro over it, on a canvas of the scene drawn above the lobby's.</summary>
    public static Canvas BuildScreens()
    {
        var canvas = new GameObject("Loading Canvas", isUi: true).AddComponent<Canvas>();
        canvas.SortingOrder = ScreensSortingOrder;
        SharedUiBuilders.BuildLoadingScreen(canvas.Transform);
        BuildIntro(canvas.Transform);
        return canvas;
    }

    /// <summary>The intro stand-in: the deep sea, the shark emblem, the title and a column of rising bubbles.</summary>
    public static LoadingSceneIntro BuildIntro(Transform parent)
    {
        var root = SharedUiKit.Filling("Intro", parent);
        root.GameObject.SetActive(false);
        var intro = root.GameObject.AddComponent<LoadingSceneIntro>();
        intro.TitleEngSprite = UiSprites.Get(SharedUiBuilders.TitleEnglishSprite, new Vector2(960f, 520f));
        intro.TitleKorSprite = UiSprites.Get(SharedUiBuilders.TitleKoreanSprite, new Vector2(960f, 700f));

        var panel = SharedUiKit.Filling("Panel", root);
        intro.CgPanel = panel.GameObject.AddComponent<CanvasGroup>();
        SharedUiKit.AddWindowCover(panel, IntroBackdropSprite, Canvas.ReferenceResolution);
        intro.Panel = panel.GameObject;

        var bubbles = SharedUiKit.Filling("Bubbles", panel);
        intro.RttrBubbles = BuildBubbles(bubbles);

        var emblem = SharedUiKit.Element("Emblem", panel, SharedUiKit.Centre, new Vector2(0f, 330f), new Vector2(620f, 560f), SharedUiKit.Centre);
        SharedUiKit.AddImage(emblem, IntroEmblemSprite, new Vector2(620f, 560f));
        intro.RttrEmblem = emblem;

        var title = SharedUiKit.Element("Title", panel, SharedUiKit.Centre, new Vector2(0f, -330f), new Vector2(960f, 620f), SharedUiKit.Centre);
        intro.CgTitle = title.GameObject.AddComponent<CanvasGroup>();
        var logo = SharedUiKit.Filling("ImgTitle", title);
        intro.ImgTitle = SharedUiKit.AddImage(logo, SharedUiBuilders.TitleEnglishSprite, new Vector2(960f, 520f));
        intro.ImgTitle.PreserveAspect = true;
        var line = SharedUiKit.Element("TxtTitle", title, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(1000f, 150f), new Vector2(0.5f, 1f));
        intro.TxtTitle = SharedUiKit.AddCaption(line, 96f);
        intro.TxtTitle.Overflow = TextOverflowMode.BestFit;
        intro.TxtTitle.MinFontSize = 48f;

        root.GameObject.SetActive(true);
        return intro;
    }

    // Bubbles spread across the width, starting below the bottom edge at different depths.
    private static RectTransform?[] BuildBubbles(RectTransform parent)
    {
        const int count = 14;
        var bubbles = new RectTransform?[count];
        for (int i = 0; i < count; i++)
        {
            bool small = i % 3 == 1;
            float size = small ? 34f : 56f + 14f * (i % 4);
            float x = -500f + 1000f * ((i * 7) % count) / (count - 1);
            float y = -1300f - 180f * (i % 6);
            var rt = SharedUiKit.Element("Bubble" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent,
                SharedUiKit.Centre, new Vector2(x, y), new Vector2(size, size), SharedUiKit.Centre);
            SharedUiKit.AddImage(rt, small ? "effects/bubble_small" : "effects/bubble", new Vector2(48f, 48f));
            bubbles[i] = rt;
        }
        return bubbles;
    }
}
