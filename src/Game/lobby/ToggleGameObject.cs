using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>
/// A one-of-n switch over scene objects (tabs, pages): selecting one shows it and hides every other.
/// A plain object, not a component; the screen that owns it fills it once.
/// </summary>
public sealed class ToggleGameObject
{
    private readonly List<ToggleInfo> _gameObjects = new();

    public int Count => _gameObjects.Count;

    public void Add(GameObject? gameObject) => Add(gameObject, null);

    /// <summary>Appends a choice; an absent object is ignored.</summary>
    public void Add(GameObject? gameObject, Action? onSelect)
    {
        if (gameObject is null) return;
        _gameObjects.Add(new ToggleInfo(gameObject, onSelect));
    }

    /// <summary>
    /// Shows exactly <paramref name="gameObject"/> (by identity) and runs its callback as soon as it is
    /// reached, before the later choices are visited. An object never added hides them all.
    /// </summary>
    public void Select(GameObject? gameObject)
    {
        for (int i = 0; i < _gameObjects.Count; i++)
        {
            var info = _gameObjects[i];
            bool selected = ReferenceEquals(info.Object, gameObject);
            info.Object.SetActive(selected);
            if (selected) info.OnSelect?.Invoke();
        }
    }
}
