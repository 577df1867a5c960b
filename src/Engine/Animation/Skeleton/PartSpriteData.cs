namespace Virelo.Engine;

/// <summary>
/// One picture a part can show: its key within the part ("open"), the sprite name the art pipeline gives
/// the file ("blocks/shrimp/eyes_open"), and where the picture lands on the rig's canvas (pixels, y down).
/// </summary>
public sealed class PartSpriteData
{
    internal PartSpriteData(string key, string spriteName, Rect canvasRect)
    {
        Key = key;
        SpriteName = spriteName;
        CanvasRect = canvasRect;
        Placeholder = new Sprite(spriteName, canvasRect.Size);
    }

    public string Key { get; }

    public string SpriteName { get; }

    /// <summary>[x, y, w, h] on the canvas: top-left corner and size, y growing downwards.</summary>
    public Rect CanvasRect { get; }

    /// <summary>Stands in when no drawing backend knows the picture (headless runs): its name and the rig's size for it.</summary>
    public Sprite Placeholder { get; }

    private int _missingReported;

    /// <summary>True the first time only, so a picture missing from the art is reported once however many rigs use it.</summary>
    internal bool ReportMissingOnce() => Interlocked.Exchange(ref _missingReported, 1) == 0;
}
