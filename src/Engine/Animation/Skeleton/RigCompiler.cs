/*
 * Turns a deserialized rig file into SkeletonData, with names replaced by indices. Compile handles
 * the parts first, because skins and animations look parts up in _parts and their sprites in
 * _compiled, which CompileParts fills. Only a failure there makes Compile return null; other
 * faults go to Report and are replaced by a default or left out. The two fields belong to one
 * compile, so an instance serves a single file.
 */
using System.Numerics;
using System.Text.Json;

namespace Virelo.Engine;

/// <summary>
/// Checks a read rig file and builds its <see cref="SkeletonData"/>. Faults in the part tree leave nothing
/// to draw and give null; a fault in a skin, animation, track, key or event is reported and that piece is
/// left out, so the rig still shows its setup pose and its good animations.
/// </summary>
internal sealed partial class RigCompiler(string source)
{
    private const string Format = "qorv-rig";
    private const int Version = 1;

    private readonly string _source = source;
    /// <summary>
    /// Part name to index in _compiled. It grows while the parts are read, so a lookup during that
    /// pass finds just the parts listed earlier.
    /// </summary>
    private readonly Dictionary<string, int> _parts = new(StringComparer.Ordinal);
    private PartData[] _compiled = [];

    private void Report(string place, string message) => Log.Error($"Rig {_source}: {place}: {message}");

    public SkeletonData? Compile(RigFileJson file)
    {
        // Neither check stops the compile. A missing format passes without a report, and a missing
        // version reads as 0, which is not newer.
        if (file.Format is not null && file.Format != Format)
            Report("format", $"\"{file.Format}\" is not \"{Format}\"; reading it as {Format} anyway.");
        if (file.Version > Version)
            Report("version", $"version {file.Version} is newer than {Version}; unknown fields are ignored.");

        var canvas = file.Canvas;
        var size = canvas is null ? Vector2.Zero : new Vector2(canvas.Width, canvas.Height);
        var origin = Vector2.Zero;
        // The pattern fails for a missing canvas, a missing origin and an array of any other
        // length, so these share one report and leave the origin at (0, 0).
        if (canvas?.Origin is { Length: 2 } o) origin = new Vector2(o[0], o[1]);
        else Report("canvas.origin", "missing or not [x, y]; using the canvas's top-left corner.");

        if (!CompileParts(file.Parts)) return null;

        var skinNames = new List<string>();
        var skins = new Dictionary<string, SkinData>(StringComparer.Ordinal);
        if (file.Skins is not null)
        {
            foreach (var (name, skin) in file.Skins)
            {
                if (skin is null)
                {
                    Report($"skins.{name}", "is null; skin left out.");
                    continue;
                }
                skins[name] = CompileSkin(name, skin);
                skinNames.Add(name);
            }
        }

        var animationNames = new List<string>();
        var animations = new Dictionary<string, AnimationData>(StringComparer.Ordinal);
        if (file.Animations is not null)
        {
            foreach (var (name, animation) in file.Animations)
            {
                var compiled = CompileAnimation(name, animation);
                if (compiled is null) continue;
                animations[name] = compiled;
                animationNames.Add(name);
            }
        }

        // Without a name in the file, the rig takes the name of the folder holding it: a source of
        // "rigs/shrimp/rig.json" gives "shrimp".
        return new SkeletonData(file.Name ?? Path.GetFileName(Path.GetDirectoryName(_source)) ?? _source, file.Kind ?? "",
            _source, size, origin, _compiled, skins, skinNames, animations, animationNames);
    }

    /// <summary>
    /// Reads the parts in one pass and stops at the first fault in the tree. Parents must be listed
    /// before their children: that rules out cycles, and Skeleton.DeriveWorld relies on it, as it
    /// goes through the parts once and multiplies by a parent matrix that must already be up to
    /// date.
    /// </summary>
    private bool CompileParts(List<RigPartJson?>? parts)
    {
        if (parts is null || parts.Count == 0)
        {
            Report("parts", "the rig has no parts; the rig is not shown.");
            return false;
        }
        _compiled = new PartData[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            string place = $"parts[{i}]";
            var part = parts[i];
            if (part is null || string.IsNullOrEmpty(part.Name))
            {
                Report(place, "a part needs a name; the rig is not shown.");
                return false;
            }
            place += $" \"{part.Name}\"";
            if (_parts.ContainsKey(part.Name))
            {
                Report(place, "another part has the same name; the rig is not shown.");
                return false;
            }
            int parent = -1;
            // With no parent named, the lookup is skipped and -1 stays, marking a root. A part
            // naming itself fails here, because its own name is added at the end of the loop.
            if (part.Parent is not null && !_parts.TryGetValue(part.Parent, out parent))
            {
                Report(place + ".parent", $"\"{part.Parent}\" is not a part listed before it; the rig is not shown.");
                return false;
            }
            var pivot = Vector2.Zero;
            if (part.Pivot is { Length: 2 } p) pivot = new Vector2(p[0], p[1]);
            else Report(place + ".pivot", "missing or not [x, y]; using (0, 0).");

            var sprites = CompileSprites(place, part);
            int setupSprite = -1;
            if (part.Sprite is not null)
            {
                // Searches the compiled list, so a sprite left out for a bad path or rect is not
                // found and the part starts with none (-1).
                setupSprite = Array.FindIndex(sprites, s => s.Key == part.Sprite);
                if (setupSprite < 0) Report(place + ".sprite", $"\"{part.Sprite}\" is not one of the part's sprites; it shows none.");
            }
            if (part.Order is not null && sprites.Length == 0)
                Report(place, "has a draw order but no sprites; it draws nothing.");

            // A part without a setup block gets the defaults of RigSetupJson, with scale and alpha
            // 1, rather than zeros that would make it vanish.
            var setup = part.Setup ?? new RigSetupJson();
            _compiled[i] = new PartData(i, part.Name, parent, pivot, part.Order, sprites, setupSprite, part.Visible ?? true,
                setup.X, setup.Y, setup.Rotation, setup.ScaleX, setup.ScaleY, Math.Clamp(setup.Alpha, 0f, 1f));
            _parts[part.Name] = i;
        }
        return true;
    }

    /// <summary>
    /// A sprite's index is its place in the returned array, not in the file: if the first of three
    /// is left out, the second becomes index 0. Skins and sprite keys therefore look indices up
    /// afterwards with FindSprite.
    /// </summary>
    private PartSpriteData[] CompileSprites(string place, RigPartJson part)
    {
        if (part.Sprites is null) return [];
        var list = new List<PartSpriteData>(part.Sprites.Count);
        foreach (var (key, sprite) in part.Sprites)
        {
            string where = $"{place}.sprites.{key}";
            if (sprite is null || string.IsNullOrEmpty(sprite.Path))
            {
                Report(where, "needs a path; sprite left out.");
                continue;
            }
            if (sprite.Rect is not { Length: 4 } r || r[2] < 0f || r[3] < 0f)
            {
                Report(where + ".rect", "must be [x, y, w, h] with a size of 0 or more; sprite left out.");
                continue;
            }
            // Brings the path to the form used as a sprite name: "blocks\shrimp\eyes_open.svg"
            // becomes "blocks/shrimp/eyes_open". Other extensions stay.
            string name = sprite.Path.Replace('\\', '/');
            if (name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
            list.Add(new PartSpriteData(key, name, new Rect(r[0], r[1], r[2], r[3])));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Resolves a skin to part and sprite indices. Skeleton applies show before hide, so a part in
    /// both lists ends up hidden.
    /// </summary>
    private SkinData CompileSkin(string name, RigSkinJson skin)
    {
        string place = $"skins.{name}";
        var show = PartList(place + ".show", skin.Show);
        var hide = PartList(place + ".hide", skin.Hide);
        var sprites = new List<(int, int)>();
        if (skin.Sprites is not null)
        {
            foreach (var (partName, spriteKey) in skin.Sprites)
            {
                string where = $"{place}.sprites.{partName}";
                if (!_parts.TryGetValue(partName, out int part))
                {
                    Report(where, "is not a part of the rig; ignored.");
                    continue;
                }
                // A null key is treated as unknown, so -1 never enters the skin: a skin can swap a
                // part's sprite but not take it away. Hiding is done through the hide list.
                int sprite = spriteKey is null ? -1 : _compiled[part].FindSprite(spriteKey);
                if (sprite < 0)
                {
                    Report(where, $"\"{spriteKey}\" is not one of the part's sprites; ignored.");
                    continue;
                }
                sprites.Add((part, sprite));
            }
        }
        return new SkinData(name, show, hide, sprites.ToArray());
    }

    /// <summary>
    /// Keeps the order of the names and any repeats; a null or unknown name is reported with its
    /// position and skipped.
    /// </summary>
    private int[] PartList(string place, List<string?>? names)
    {
        if (names is null) return [];
        var list = new List<int>(names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] is { } n && _parts.TryGetValue(n, out int part)) list.Add(part);
            else Report($"{place}[{i}]", $"\"{names[i]}\" is not a part of the rig; ignored.");
        }
        return list.ToArray();
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. IsFinite
    /// turns away numbers too large for a float, such as 1e40.
    /// </summary>
    private static bool TryNumber(JsonElement value, out float number)
    {
        number = 0f;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out number) && float.IsFinite(number);
    }

    /// <summary>
    /// Needs exactly two numbers. The kind comes first here too, as GetArrayLength throws on a
    /// value that is not an array.
    /// </summary>
    private static bool TryPair(JsonElement value, out float a, out float b)
    {
        a = b = 0f;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2) return false;
        return TryNumber(value[0], out a) && TryNumber(value[1], out b);
    }
}
