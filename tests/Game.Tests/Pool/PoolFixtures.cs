/*
 * Builds the fakes, templates and JSON records that the pool tests feed to the object pool. Tests
 * register a template path with one of the register methods, whose factory builds a new object
 * graph per call, and describe the pool kinds as text through Record and PoolData. A record finds
 * its template only if the path it names is the one registered. The recording entry and the fake
 * particles then expose, as public fields, what was done to them.
 */
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game.Tests.Pool;

/// <summary>A pool entry that counts the steps the pool and its users take it through.</summary>
internal sealed class RecordingEntry : ObjectPoolEntry
{
    /// <summary>
    /// Each counter rises after its base call returns, so a step whose base method throws is not
    /// counted.
    /// </summary>
    public int Awakened, Restored, Returned, UsedCalls;

    protected override void Awake()
    {
        base.Awake();
        Awakened++;
    }

    public override void OnRestoreFromObjectPool()
    {
        base.OnRestoreFromObjectPool();
        Restored++;
    }

    public override void OnReturnToObjectPool()
    {
        base.OnReturnToObjectPool();
        Returned++;
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        UsedCalls++;
    }
}

/// <summary>Stands in for the engine's particle system.</summary>
internal sealed class FakeParticles : Behaviour, IParticleEffect
{
    public int Plays;
    public float Length = 0.5f;
    public bool Ends = true;

    public void Play() => Plays++;

    public float Duration => Length;

    public bool HasDuration => Ends;
}

internal static class PoolTemplates
{
    public static void RegisterEntry(string path, string name) => Resources.RegisterTemplate(path, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<RecordingEntry>();
        go.AddComponent<Virelo.Events.EventController>();
        return go;
    });

    /// <summary>An effect whose particle system sits on a child, as the effect templates have it.</summary>
    public static void RegisterEffect(string path, string name, float length = 0.5f, bool ends = true) => Resources.RegisterTemplate(path, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<ParticleController>();
        // Length and Ends are set on the component just added, so each built effect has its own
        // timing.
        var particles = new GameObject("Particles", go.Transform).AddComponent<FakeParticles>();
        particles.Length = length;
        particles.Ends = ends;
        return go;
    });

    /// <summary>
    /// A template with no component added, neither a pool entry nor an event controller.
    /// </summary>
    public static void RegisterBare(string path, string name) => Resources.RegisterTemplate(path, () => new GameObject(name));

    /// <summary>One "ObjectPool" record as the data asset writes it.</summary>
    public static string Record(string kind, string type, int count, bool initial = true, string? parent = null, string? template = null) =>
        $$"""
        "op_{{kind}}": { "initial_load": {{(initial ? "true" : "false")}}, "pre_load_count": {{count}}, "pool_id": "{{kind}}",
          "type": "{{type}}", "template_path": "{{template ?? $"Prefabs/{type}/{kind}"}}", "parent_path": "{{parent ?? type}}" }
        """;

    /// <summary>
    /// The op_none placeholder leads the given records, so readers of this data must skip it as
    /// they do in the shipped data.
    /// </summary>
    public static string PoolData(params string[] records) =>
        $$"""{ "ObjectPool": { "op_none": { "pool_id": "", "type": "" }, {{string.Join(",\n", records)}} } }""";
}
