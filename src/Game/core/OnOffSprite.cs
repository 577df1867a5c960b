using Virelo.Engine;

namespace Virelo.Common;

/// <summary>The two looks of an image that shows one state or the other.</summary>
public struct OnOffSprite
{
    public Sprite? On;
    public Sprite? Off;

    public OnOffSprite(Sprite? on, Sprite? off)
    {
        On = on;
        Off = off;
    }

    public readonly Sprite? Get(bool on) => on ? On : Off;
}
