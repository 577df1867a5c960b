/*
 * Per-frame loads for the event bus, the object pool and pooled effects, each run in a host of its
 * own by the benchmark's main loop. A scenario object in that loop only describes and starts its
 * load: Setup adds a second instance of the same class to a new GameObject, and the engine drives
 * that one's Update. State set up for a load must therefore go on the added component, not on
 * `this`. Warm-up frames follow Setup before allocation is counted, so buffers and pools can reach
 * their working size first.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Pool;

namespace Virelo.GameBench;

public interface IScenario
{
    string Title { get; }

    /// <summary>False for a scenario whose allocation is expected (registration makes delegates).</summary>
    bool MustNotAllocate { get; }

    /// <summary>
    /// Called once per host, after the pool is prepared and before warm-up, so what it allocates is
    /// not counted.
    /// </summary>
    void Setup(EngineHost host);
}

/// <summary>Per frame: 1,000 queued score events, 50 immediate fever events that raise again, 20 refused ones.</summary>
public sealed class EventTraffic : Behaviour, IScenario
{
    private int _heard;

    public string Title => "event traffic (1,000 queued + 100 immediate + 20 refused per frame)";

    public bool MustNotAllocate => true;

    public void Setup(EngineHost host)
    {
        var bench = new GameObject("EventTraffic").AddComponent<EventTraffic>();
        EventManager.Instance.AddListener<EvntGameScore>(bench.OnScore);
        EventManager.Instance.AddListener<EvntGameFever>(bench.OnFever);
    }

    private void OnScore(EvntGameScore e) => _heard += e.Score;

    private void OnFever(EvntGameFever e)
    {
        // Only Start raises another event; the nested End stops here, which ends the recursion. So
        // 50 Start events a frame make 100 immediate ones.
        if (e.Phase != EvntGameFever.PhaseType.Start) return;
        var end = EventManager.Instance.GetEvent<EvntGameFever>();
        end.Phase = EvntGameFever.PhaseType.End;
        EventManager.Instance.TriggerEvent(end);
    }

    protected override void Update()
    {
        var em = EventManager.Instance;
        for (int i = 0; i < 1000; i++)
        {
            var e = em.GetEvent<EvntGameScore>();
            e.Score = 1;
            e.SorucePosition = new Vector3(i, 0f, 0f);
            em.QueueEvent(e);
        }
        for (int i = 0; i < 50; i++)
        {
            var fever = em.GetEvent<EvntGameFever>();
            fever.Phase = EvntGameFever.PhaseType.Start;
            em.TriggerEvent(fever);
        }
        // Setup adds no listener for this event type, which makes these the refused events of the
        // title.
        for (int i = 0; i < 20; i++) em.QueueEvent(em.GetEvent<EvntGameTimeAlert>());
    }
}

/// <summary>Per frame: 36 blocks lent out and put to use, the 36 of the previous frame returned.</summary>
public sealed class PoolChurn : Behaviour, IScenario
{
    private static readonly string[] _kKinds =
        ["Block_Arrowfish_01", "Block_Bangfish_01", "Block_Clam_01", "Block_Oyster_01", "Block_Shrimp_01", "Block_Spikefish_01"];

    /// <summary>
    /// Room for 64 is more than the 36 lent per frame, and Clear keeps the capacity, so the list
    /// never grows while measured.
    /// </summary>
    private readonly List<GameObject> _inUse = new(64);
    private Transform? _board;

    public string Title => "pool churn (36 blocks lent and returned per frame)";

    public bool MustNotAllocate => true;

    public void Setup(EngineHost host)
    {
        var bench = new GameObject("PoolChurn").AddComponent<PoolChurn>();
        bench._board = new GameObject("Board").Transform;
    }

    protected override void Update()
    {
        var pool = ObjectPoolManager.Instance;
        // Returning before lending lets the same copies go round: demand stays at 36 blocks, six
        // of each kind, instead of 72.
        for (int i = 0; i < _inUse.Count; i++) pool.Return(_inUse[i]);
        _inUse.Clear();
        for (int i = 0; i < 36; i++)
        {
            var block = pool.Get(_kKinds[i % _kKinds.Length]);
            if (block is null) continue;
            block.GetComponent<IObjectPoolEntry>()!.OnUsed(_board);
            // Six columns by integer division: block 13 lands at column 1, row 2.
            block.Transform.LocalPosition = new Vector3(i % 6, i / 6, 0f);
            _inUse.Add(block);
        }
    }
}

/// <summary>Per frame: 10 block-destroy effects that return themselves after 0.25 s of game time.</summary>
public sealed class EffectLifespans : Behaviour, IScenario
{
    public string Title => "effects (10 per frame, each returning itself after 0.25 s)";

    public bool MustNotAllocate => true;

    public void Setup(EngineHost host)
    {
        new GameObject("EffectLifespans").AddComponent<EffectLifespans>();
        var layer = new GameObject("Effects").Transform;
        // The provider is static, so each Setup must point it at its own host's layer. The closure
        // is made once here, outside the measured frames.
        GameLogicUtility.EffectsParentProvider = () => layer;
    }

    protected override void Update()
    {
        // At 1/60 s a frame, 0.25 s is 15 frames, so about 150 effects are alive at once in the
        // steady state.
        for (int i = 0; i < 10; i++)
            GameLogicUtility.CreateEffect(new Vector3(i, 0f, 0f), "Block_Destroy_01");
    }
}

/// <summary>
/// Per frame: 36 pooled objects register two handlers when used and drop them when returned, as pooled
/// listeners do. A method group makes a delegate per call, so this allocates by nature; it is reported,
/// not failed.
/// </summary>
public sealed class RegistrationChurn : Behaviour, IScenario
{
    public string Title => "registration churn (36 objects x 2 handlers added and removed per frame)";

    public bool MustNotAllocate => false;

    public void Setup(EngineHost host) => new GameObject("RegistrationChurn").AddComponent<RegistrationChurn>();

    private sealed class PooledListener
    {
        public void OnFever(EvntGameFever e) { }

        public void OnTimeAlert(EvntGameTimeAlert e) { }
    }

    /// <summary>
    /// Separate objects give each handler its own delegate target; one shared listener would
    /// produce 36 equal delegates per event type.
    /// </summary>
    private readonly PooledListener[] _listeners = Enumerable.Range(0, 36).Select(_ => new PooledListener()).ToArray();

    protected override void Update()
    {
        var em = EventManager.Instance;
        foreach (var l in _listeners)
        {
            em.AddListener<EvntGameFever>(l.OnFever);
            em.AddListener<EvntGameTimeAlert>(l.OnTimeAlert);
        }
        // Removal starts only after all 72 handlers are in. Each method group here makes a new
        // delegate, equal to the added one by target and method, for 144 delegates a frame in
        // total.
        foreach (var l in _listeners)
        {
            em.RemoveListener<EvntGameFever>(l.OnFever);
            em.RemoveListener<EvntGameTimeAlert>(l.OnTimeAlert);
        }
    }
}
