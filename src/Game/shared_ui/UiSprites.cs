using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Pictures of the interface by art name, for the screen builders. Without a drawing backend (headless
/// runs, tests) a named placeholder of the given size stands in, so the screens still lay out and tests
/// can tell which picture an image shows.
/// </summary>
public static class UiSprites
{
    public static Sprite Get(string name, Vector2 fallbackSize)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Resources.Load<Sprite>(name) ?? new Sprite(name, fallbackSize);
    }

    public static Sprite Get(string name, float fallbackWidth, float fallbackHeight) => Get(name, new Vector2(fallbackWidth, fallbackHeight));
}
