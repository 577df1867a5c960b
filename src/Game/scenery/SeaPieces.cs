using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>Copies of sea pieces, for views wider than the pieces a layer was built with.</summary>
internal static class SeaPieces
{
    /// <summary>A hidden copy of a piece under <paramref name="parent"/>: its transform and every sprite renderer in it.</summary>
    public static GameObject Copy(GameObject source, Transform parent)
    {
        var copy = new GameObject(source.Name, parent) { Layer = source.Layer };
        copy.SetActive(false);
        CopyInto(source, copy);
        return copy;
    }

    private static void CopyInto(GameObject source, GameObject target)
    {
        var st = source.Transform;
        var tt = target.Transform;
        tt.LocalPosition = st.LocalPosition;
        tt.LocalRotation = st.LocalRotation;
        tt.LocalScale = st.LocalScale;
        if (source.GetComponent<SpriteRenderer>() is { } sr)
        {
            var copy = target.AddComponent<SpriteRenderer>();
            copy.Sprite = sr.Sprite;
            copy.Color = sr.Color;
            copy.FlipX = sr.FlipX;
            copy.FlipY = sr.FlipY;
            copy.DrawMode = sr.DrawMode;
            copy.Size = sr.Size;
            copy.SortingLayerID = sr.SortingLayerID;
            copy.SortingOrder = sr.SortingOrder;
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).GameObject;
            var childCopy = new GameObject(child.Name, tt) { Layer = child.Layer };
            CopyInto(child, childCopy);
            if (!child.ActiveSelf) childCopy.SetActive(false);
        }
    }
}
