using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A part of a rig as loaded: its parent, pivot, draw order, pictures and setup values. Parts without a
/// draw order are bones: never drawn, they only carry their children.
/// </summary>
public sealed class PartData
{
    internal PartData(int index, string name, int parentIndex, Vector2 pivot, int? order, PartSpriteData[] sprites,
        int setupSprite, bool visible, float x, float y, float rotation, float scaleX, float scaleY, float alpha)
    {
        Index = index;
        Name = name;
        ParentIndex = parentIndex;
        Pivot = pivot;
        Order = order;
        Sprites = sprites;
        SetupSprite = setupSprite;
        Visible = visible;
        SetupX = x;
        SetupY = y;
        SetupRotation = rotation;
        SetupScaleX = scaleX;
        SetupScaleY = scaleY;
        SetupAlpha = alpha;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>-1 for a root.</summary>
    public int ParentIndex { get; }

    /// <summary>Canvas pixels, y down.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Draw order (higher on top), or null for a bone.</summary>
    public int? Order { get; }

    public bool IsBone => Order is null;

    public IReadOnlyList<PartSpriteData> Sprites { get; }

    /// <summary>Index into <see cref="Sprites"/> shown in the setup pose, or -1 for none.</summary>
    public int SetupSprite { get; }

    public bool Visible { get; }

    /// <summary>Setup offset in canvas pixels (y down), rotation in degrees (clockwise on screen), scale and alpha.</summary>
    public float SetupX { get; }
    public float SetupY { get; }
    public float SetupRotation { get; }
    public float SetupScaleX { get; }
    public float SetupScaleY { get; }
    public float SetupAlpha { get; }

    /// <summary>The index of the sprite with this key, or -1.</summary>
    public int FindSprite(string key)
    {
        for (int i = 0; i < Sprites.Count; i++)
            if (string.Equals(Sprites[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }
}
