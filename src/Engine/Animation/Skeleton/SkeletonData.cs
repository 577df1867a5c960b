using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A rig loaded from its <c>rig.json</c>: parts, skins and animations, shared (read-only) by every
/// skeleton that shows it. Load with <see cref="Load(string)"/> (cached per file) or <see cref="Parse"/>.
/// A file that cannot be read is reported with its place in <see cref="Log.Error"/> and gives null; a
/// fault inside one animation, skin or key drops that piece only, so the rest still plays.
/// </summary>
public sealed partial class SkeletonData
{
    private readonly Dictionary<string, int> _partIndex;
    private readonly Dictionary<string, SkinData> _skins;
    private readonly Dictionary<string, AnimationData> _animations;

    internal SkeletonData(string name, string kind, string source, Vector2 canvasSize, Vector2 origin, PartData[] parts,
        Dictionary<string, SkinData> skins, List<string> skinNames, Dictionary<string, AnimationData> animations, List<string> animationNames)
    {
        Name = name;
        Kind = kind;
        Source = source;
        CanvasSize = canvasSize;
        Origin = origin;
        PartArray = parts;
        _skins = skins;
        SkinNames = skinNames;
        _animations = animations;
        AnimationNames = animationNames;
        _partIndex = new Dictionary<string, int>(parts.Length, StringComparer.Ordinal);
        for (int i = 0; i < parts.Length; i++) _partIndex[parts[i].Name] = i;

        var drawn = new List<int>();
        for (int i = 0; i < parts.Length; i++)
            if (!parts[i].IsBone) drawn.Add(i);
        // Ascending order; ties keep the file's order.
        drawn.Sort((a, b) => parts[a].Order!.Value != parts[b].Order!.Value ? parts[a].Order!.Value.CompareTo(parts[b].Order!.Value) : a.CompareTo(b));
        DrawOrder = drawn.ToArray();
        Setup = new SetupValues[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var d = parts[i];
            Setup[i] = new SetupValues(d.SetupX, d.SetupY, d.SetupRotation, d.SetupScaleX, d.SetupScaleY, d.SetupAlpha, d.SetupSprite);
        }
    }

    /// <summary>The parts' setup values side by side, which every pose starts from.</summary>
    internal readonly record struct SetupValues(float X, float Y, float Rotation, float ScaleX, float ScaleY, float Alpha, int Sprite);

    internal SetupValues[] Setup { get; }

    public string Name { get; }

    /// <summary>What the rig is for ("block", "shark", ...), as the file says.</summary>
    public string Kind { get; }

    /// <summary>Where it was read from (a file path, or the name given to <see cref="Parse"/>).</summary>
    public string Source { get; }

    /// <summary>Canvas pixels.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>The canvas point (pixels, y down) that sits on the owning object's position.</summary>
    public Vector2 Origin { get; }

    public IReadOnlyList<PartData> Parts => PartArray;

    public IReadOnlyList<string> SkinNames { get; }

    public IReadOnlyList<string> AnimationNames { get; }

    internal PartData[] PartArray { get; }

    /// <summary>Indices of the drawn parts, back to front.</summary>
    internal int[] DrawOrder { get; }

    public int FindPartIndex(string name) => _partIndex.TryGetValue(name, out int i) ? i : -1;

    public PartData? FindPart(string name) => _partIndex.TryGetValue(name, out int i) ? PartArray[i] : null;

    public AnimationData? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public bool HasSkin(string name) => _skins.ContainsKey(name);

    internal SkinData? FindSkin(string name) => _skins.GetValueOrDefault(name);
}
