using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>The lobby's body below the top bar; keeps clear of the screen's unsafe top edge.</summary>
public sealed class LobbyBodyPanel : Behaviour
{
    /// <summary>How far the body's upper edge keeps from an unsafe top edge (set in the scene).</summary>
    public float SafeSpacePadding;

    private RectTransform? _rttr;

    protected override void Awake() => _rttr = GameObject.RectTransform;

    protected override void Start() => GameLogicUtility.ProcessSafeSpaceForOffetMax(_rttr, SafeSpacePadding);
}
