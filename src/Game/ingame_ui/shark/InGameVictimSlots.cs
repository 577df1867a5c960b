using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// The places in the sea where destroyed creatures come to rest as victims, and the sea's side of the
/// board: every creature a chain destroys asks for a free place (<see cref="CreateVictim"/>), and gets a
/// pooled victim there when one is free. The places are the children of <see cref="TrSeaVictimSlots"/>, in
/// child order; live victims swim under <see cref="TrSeaVictims"/>.
/// </summary>
/// <remarks>
/// When the scene starts it becomes the game's victim sink (<see cref="GameManager.VictimSink"/>), unless
/// the game already has one.
/// </remarks>
public sealed class InGameVictimSlots : Behaviour, IVictimSink
{
    private const string _kVictimPrefabFormat = "Victim_{0}_01";

    public Transform? TrSeaVictimSlots;
    public Transform? TrSeaVictims;

    /// <summary>The centre of the game area's view; victims leave past its right edge (the main camera's when none).</summary>
    public Transform? TrViewAnchor;

    private static readonly string[] _kVictimPrefabNames = BuildVictimPrefabNames();

    private readonly List<SeaVictimSlotInfo> _seaVictimSlots = new();
    private readonly List<int> _seaVictimSlotsCache = new();

    public IReadOnlyList<SeaVictimSlotInfo> SeaVictimSlots => _seaVictimSlots;

    public int FreeSlotCount
    {
        get
        {
            int free = 0;
            for (int i = 0; i < _seaVictimSlots.Count; i++)
                if (!_seaVictimSlots[i].Occupied) free++;
            return free;
        }
    }

    protected override void Awake() => InitializeSeaVictimSlots();

    protected override void Start()
    {
        if (!GameManager.HasInstance) return;
        var game = GameManager.Instance;
        if (ReferenceEquals(game.VictimSink, NullVictimSink.Instance)) game.VictimSink = this;
    }

    protected override void OnDestroy()
    {
        // The pool outlives the scene: victims still swimming go back before the scene takes them.
        if (TrSeaVictims is null || TrSeaVictims.IsDestroyed || !ObjectPoolManager.HasInstance) return;
        var pool = ObjectPoolManager.Instance;
        for (int i = TrSeaVictims.ChildCount - 1; i >= 0; i--)
        {
            var child = TrSeaVictims.GetChild(i).GameObject;
            if (child.GetComponent<ObjectPoolEntry>() is { Used: true }) pool.Return(child);
        }
    }

    /// <summary>One free slot per marker, numbered by child index.</summary>
    public void InitializeSeaVictimSlots()
    {
        _seaVictimSlots.Clear();
        if (TrSeaVictimSlots is null) return;
        for (int i = 0; i < TrSeaVictimSlots.ChildCount; i++)
            _seaVictimSlots.Add(new SeaVictimSlotInfo(i, TrSeaVictimSlots.GetChild(i).Position, false));
    }

    /// <summary>Takes a free slot chosen at random: its number and position, or −1 and the origin when all are held.</summary>
    public int IssueEmptySeaVictimSlot(out Vector3 position)
    {
        _seaVictimSlotsCache.Clear();
        for (int i = 0; i < _seaVictimSlots.Count; i++)
            if (!_seaVictimSlots[i].Occupied) _seaVictimSlotsCache.Add(i);
        if (_seaVictimSlotsCache.Count == 0)
        {
            position = Vector3.Zero;
            return -1;
        }
        int index = _seaVictimSlotsCache[CosmeticRandom.Range(0, _seaVictimSlotsCache.Count)];
        var slot = _seaVictimSlots[index];
        _seaVictimSlots[index] = slot with { Occupied = true };
        position = slot.Position;
        return slot.SlotNumber;
    }

    public void ReturnSeaVictimSlot(int slotNumber)
    {
        for (int i = 0; i < _seaVictimSlots.Count; i++)
        {
            if (_seaVictimSlots[i].SlotNumber != slotNumber) continue;
            _seaVictimSlots[i] = _seaVictimSlots[i] with { Occupied = false };
            return;
        }
    }

    /// <summary>The pool name of a creature's victim: "Victim_Arrowfish_01" for <see cref="NormalBlockType.Arrowfish"/>.</summary>
    public static string GetVictimPrefabName(NormalBlockType blockType)
    {
        int index = (int)blockType;
        return (uint)index < (uint)_kVictimPrefabNames.Length
            ? _kVictimPrefabNames[index]
            : string.Format(_kVictimPrefabFormat, blockType.ToString());
    }

    /// <summary>Sends a destroyed creature into a free slot; with every slot held, or no victim in the pool, nothing.</summary>
    public void CreateVictim(NormalBlockType blockType)
    {
        int slot = IssueEmptySeaVictimSlot(out var position);
        if (slot < 0) return;
        var go = ObjectPoolManager.Instance.Get(GetVictimPrefabName(blockType));
        var victim = go?.GetComponent<InGameVictim>();
        if (victim is null)
        {
            // Without a victim to hold it, the slot would stay taken for the rest of the game.
            ReturnSeaVictimSlot(slot);
            if (go is not null) ObjectPoolManager.Instance.Return(go);
            return;
        }
        victim.SlotNumber = slot;
        victim.Destination = position;
        victim.Slots = this;
        victim.OnUsed(TrSeaVictims);
    }

    /// <summary>The world x of the right edge of the game area's view; false without a main camera.</summary>
    public bool TryGetViewRight(out float right)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            right = 0f;
            return false;
        }
        if (TrViewAnchor is { IsDestroyed: false } anchor)
        {
            right = anchor.Position.X + camera.OrthographicSize * camera.Aspect;
            return true;
        }
        right = camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
        return true;
    }

    private static string[] BuildVictimPrefabNames()
    {
        var kinds = Enum.GetValues<NormalBlockType>();
        int count = 0;
        foreach (var kind in kinds) count = Math.Max(count, (int)kind + 1);
        var names = new string[count];
        foreach (var kind in kinds)
            if ((int)kind >= 0) names[(int)kind] = string.Format(_kVictimPrefabFormat, kind.ToString());
        return names;
    }
}
