using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// Pictures of the lobby screens by art name. Without a drawing backend (headless runs, tests) a named
/// placeholder of the given size stands in, so the screens still lay out and a test can tell which
/// picture an image shows.
/// </summary>
public static class LobbyScreenSprites
{
    public static Sprite Get(string name, Vector2 fallbackSize) => UiSprites.Get(name, fallbackSize);

    public static Sprite Get(string name, float width, float height) => Get(name, new Vector2(width, height));

    /// <summary>The pair "<paramref name="baseName"/>_on" and "_off".</summary>
    public static OnOffSprite Pair(string baseName, Vector2 size) =>
        new(Get(baseName + "_on", size), Get(baseName + "_off", size));
}
