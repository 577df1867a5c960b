/*
 * Shows a block count at a fixed place until an EvntGameGrabbingRelease event sends the object
 * back to the pool. Count and position are read once in OnUsed, so changing them later has no
 * effect until the next use. OnUsed subscribes to the event and OnReturnToObjectPool unsubscribes,
 * with _listening keeping the two paired across reuses.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>The balloon over the chain's last block that counts the blocks grabbed; it goes when the chain is released.</summary>
public sealed class InGameGrabbingCounter : ObjectPoolEntry
{
    public const string PoolName = "InGame_Grabbing_Counter_01";

    public Vector2 Offset;
    public Text? TxtCount;
    public int Count;
    public Vector3 OriginWorldPosition;

    private RectTransform? _rttr;
    private Action<EvntGameGrabbingRelease>? _onRelease;
    private bool _listening;

    protected override void Awake()
    {
        base.Awake();
        _rttr = Transform as RectTransform;
        // Kept in a field so that adding and removing the listener use the same delegate, without
        // creating one per use.
        _onRelease = OnEvent;
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        (_rttr ?? Transform).LocalPosition = HudPlacement.At(OriginWorldPosition, Offset);
        Transform.LocalScale = Vector3.One;
        if (TxtCount is not null) TxtCount.Value = HudPlacement.CountText(Count);
        if (!_listening)
        {
            _listening = true;
            EventManager.Instance.AddListener(_onRelease!);
        }
    }

    public override void OnReturnToObjectPool()
    {
        if (_listening)
        {
            _listening = false;
            // The event manager may already be gone when the entry is returned; then there is
            // nothing to unsubscribe from.
            if (EventManager.HasInstance) EventManager.Instance.RemoveListener(_onRelease!);
        }
        base.OnReturnToObjectPool();
    }

    // Destroying or not, a released chain needs no count.
    private void OnEvent(EvntGameGrabbingRelease e) => ObjectPoolManager.Instance.Return(GameObject);
}
