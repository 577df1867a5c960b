using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The rig runtime both skeletal components share: a posed <see cref="Skeleton"/>, its
/// <see cref="AnimationState"/>, and the pictures of every part resolved once through the host (the drawing
/// backend's sprite of each name, or the rig's named placeholder when there is none, as headless). The world
/// component draws through part sprite renderers; a canvas component draws with <see cref="AddCommands"/>.
/// </summary>
internal sealed class SkeletonPlayer
{
    private readonly Sprite[][] _sprites;

    // Each picture's rectangle in the skeleton's space, worked out once: a pose only picks which one shows.
    private readonly Rect[][] _localRects;

    public SkeletonPlayer(EngineHost host, SkeletonData data)
    {
        Data = data;
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
        var parts = data.PartArray;
        _sprites = new Sprite[parts.Length][];
        _localRects = new Rect[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            var list = parts[i].Sprites;
            var resolved = new Sprite[list.Count];
            var rects = new Rect[list.Count];
            for (int s = 0; s < list.Count; s++)
            {
                resolved[s] = Resolve(host, data, list[s]);
                rects[s] = Skeleton.LocalRectOf(list[s]);
            }
            _sprites[i] = resolved;
            _localRects[i] = rects;
        }
    }

    public SkeletonData Data { get; }
    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>The picture a part shows in the current pose, or null.</summary>
    public Sprite? CurrentSprite(int part)
    {
        int s = Skeleton.GetPose(part).Sprite;
        var sprites = _sprites[part];
        return (uint)s < (uint)sprites.Length ? sprites[s] : null;
    }

    public Rect CurrentLocalRect(int part)
    {
        int s = Skeleton.GetPose(part).Sprite;
        var rects = _localRects[part];
        return (uint)s < (uint)rects.Length ? rects[s] : default;
    }

    /// <summary>Poses the skeleton from the animation state now (setup values where nothing is keyed).</summary>
    public void Pose() => State.Apply(Skeleton);

    /// <summary>Makes the skeleton stand for the animation state as it is now, posed when first read.</summary>
    public void NotePose() => Skeleton.SetPoseDue(State);

    /// <summary><see cref="NotePose"/> for an owner that has already dropped its copies of the old pose.</summary>
    public void NotePoseQuietly() => Skeleton.NotePose(State);

    /// <summary>
    /// Adds one sprite command per shown part, back to front, in <paramref name="space"/>: rig pixels
    /// (from the origin, y up) are mapped by <paramref name="rigToSpace"/>. Colours are the skeleton's tint
    /// times <paramref name="tint"/> with each part's inherited alpha.
    /// </summary>
    public void AddCommands(RenderList list, DrawSpace space, in Matrix3x2 rigToSpace, Color tint, object? source, int sortingLayer = 0, int sortingOrder = 0)
    {
        var order = Data.DrawOrder;
        var color = Skeleton.Color * tint;
        for (int k = 0; k < order.Length; k++)
        {
            int part = order[k];
            ref readonly var pose = ref Skeleton.GetPose(part);
            var sprite = CurrentSprite(part);
            float alpha = color.A * pose.WorldAlpha;
            if (!pose.Shown || sprite is null || alpha <= 0f) continue;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Space = space,
                Transform = pose.World * rigToSpace,
                Local = CurrentLocalRect(part),
                Sprite = sprite,
                Color = color.WithAlpha(alpha),
                SortingLayer = sortingLayer,
                SortingOrder = sortingOrder,
                Source = source,
            });
        }
    }

    public void CollectAssets(ICollection<object> assets)
    {
        foreach (var part in _sprites)
            foreach (var sprite in part) assets.Add(sprite);
    }

    private static Sprite Resolve(EngineHost host, SkeletonData data, PartSpriteData sprite)
    {
        if (host.TextureSource is null) return host.Resources.Load<Sprite>(sprite.SpriteName) ?? sprite.Placeholder;
        var found = host.Resources.Load<Sprite>(sprite.SpriteName);
        if (found is not null) return found;
        if (sprite.ReportMissingOnce())
            Log.Error($"Rig {data.Source}: the picture \"{sprite.SpriteName}\" is not in the art; the part shows a placeholder.");
        return sprite.Placeholder;
    }
}
