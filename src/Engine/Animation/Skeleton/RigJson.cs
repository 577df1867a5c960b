/*
 * Plain holders for the contents of a rig file, filled by the JSON reader and then walked by
 * RigCompiler. They check nothing themselves: most members are nullable so that a missing or null
 * entry reaches the compiler, which reports it or picks a default.
 */
using System.Text.Json;

namespace Virelo.Engine;

// The rig.json file as written by the art pipeline, read as-is and checked when compiled into SkeletonData.
// Names follow the file's keys (matched without regard to case).

internal sealed class RigFileJson
{
    public string? Format { get; set; }
    public int Version { get; set; }
    public string? Name { get; set; }
    public string? Kind { get; set; }
    public RigCanvasJson? Canvas { get; set; }
    public List<RigPartJson?>? Parts { get; set; }
    public Dictionary<string, RigSkinJson?>? Skins { get; set; }
    public Dictionary<string, RigAnimationJson?>? Animations { get; set; }
}

internal sealed class RigCanvasJson
{
    public float Width { get; set; }
    public float Height { get; set; }
    public float[]? Origin { get; set; }
}

internal sealed class RigPartJson
{
    public string? Name { get; set; }
    public string? Parent { get; set; }
    public float[]? Pivot { get; set; }
    /// <summary>
    /// Null makes the part a bone, so a missing order must stay distinct from 0.
    /// </summary>
    public int? Order { get; set; }
    public Dictionary<string, RigSpriteJson?>? Sprites { get; set; }
    public string? Sprite { get; set; }
    /// <summary>
    /// Nullable to tell a missing value from false; the compiler takes missing as visible.
    /// </summary>
    public bool? Visible { get; set; }
    public RigSetupJson? Setup { get; set; }
}

internal sealed class RigSpriteJson
{
    public string? Path { get; set; }
    public float[]? Rect { get; set; }
}

internal sealed class RigSetupJson
{
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    /// <summary>
    /// Starts at 1 so that a setup block giving just an offset leaves the part at full size.
    /// </summary>
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Alpha { get; set; } = 1f;
}

internal sealed class RigSkinJson
{
    public List<string?>? Show { get; set; }
    public List<string?>? Hide { get; set; }
    public Dictionary<string, string?>? Sprites { get; set; }
}

internal sealed class RigAnimationJson
{
    /// <summary>
    /// Stays 0 when missing, and the compiler then leaves the animation out.
    /// </summary>
    public float Duration { get; set; }
    public bool Loop { get; set; }
    /// <summary>
    /// Part name, then channel name, then that channel's keys; a null at any of these levels is
    /// tolerated by the compiler.
    /// </summary>
    public Dictionary<string, Dictionary<string, List<RigKeyJson?>?>?>? Tracks { get; set; }
    public List<RigEventJson?>? Events { get; set; }
}

internal sealed class RigKeyJson
{
    public float Time { get; set; }
    /// <summary>
    /// Left unparsed because its shape depends on the channel: [x, y] for translate and scale, a
    /// number for rotate and alpha, a sprite key for sprite.
    /// </summary>
    public JsonElement Value { get; set; }
    public string? Ease { get; set; }
}

internal sealed class RigEventJson
{
    public float Time { get; set; }
    public string? Name { get; set; }
}
