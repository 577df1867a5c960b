namespace Virelo.Scenery;

/// <summary>The animation and event names of the shark rigs.</summary>
public static class SharkAnimations
{
    public const string Idle = "Idle";
    public const string FeverIdle = "Fever Idle";
    public const string HurryIdle = "Hurry Idle";
    public const string BlockDestroy = "Block Destroy";
    public const string Special = "Special";
    public const string React = "React";
    public const string Exit = "Exit";

    /// <summary>The moment the jaw snaps shut in "Block Destroy".</summary>
    public const string BiteEvent = "bite";
}
