using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One choice of a <see cref="ToggleGameObject"/>: the object it shows and what to do when it is chosen.</summary>
public sealed class ToggleInfo
{
    public ToggleInfo(GameObject obj, Action? onSelect)
    {
        Object = obj;
        OnSelect = onSelect;
    }

    public GameObject Object { get; }

    public Action? OnSelect { get; }
}
