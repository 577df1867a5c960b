namespace Virelo.Engine;

/// <summary>
/// Fades, disables or makes click-through a whole UI subtree at once. Alpha multiplies down the hierarchy
/// (a group with <see cref="IgnoreParentGroups"/> starts afresh); a subtree at alpha 0 draws nothing
/// but still takes pointers unless <see cref="BlocksRaycasts"/> is false.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    internal override bool ShapesRaycasts => true;

    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False: buttons, toggles and input fields below ignore the pointer (they still catch it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: pointers pass through this subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            if (GameObjectOrNull is { } go) go.Host.RaycastVersion++;
        }
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            if (GameObjectOrNull is { } go) go.Host.RaycastVersion++;
        }
    }


    /// <summary>Whether the groups above (and on) <paramref name="go"/> let its controls be used.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var owner = t.GameObject;
            for (int i = 0; i < owner.ComponentCount; i++)
            {
                if (owner.ComponentAt(i) is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
