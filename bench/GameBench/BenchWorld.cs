/*
 * Sets up an engine host for benchmarks by loading the game data and registering a factory for the
 * template path of each pool record. Effect records yield a particle controller with a
 * BenchParticles child, the others an object with a plain pool entry.
 */
using Virelo.Data;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.GameBench;

/// <summary>A headless host with the shipped game data and a stand-in template for every pooled kind.</summary>
public static class BenchWorld
{
    public static EngineHost Create()
    {
        var host = new EngineHost();
        DataManager.InitializeStore(Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json"));
        foreach (var (key, record) in DataManager.Instance.GetAllObjectPoolData())
        {
            if (key == GameDataSchema.ObjectPoolPlaceholderKey) continue;
            // The factory runs later, so it captures the name and kind of this turn of the loop.
            string name = record.pool_id;
            bool effect = record.type == "Effect";
            Resources.RegisterTemplate(record.template_path, () =>
            {
                var go = new GameObject(name);
                if (effect)
                {
                    go.AddComponent<ParticleController>();
                    new GameObject("Particles", go.Transform).AddComponent<BenchParticles>();
                }
                else
                {
                    go.AddComponent<ObjectPoolEntry>();
                }
                return go;
            });
        }
        return host;
    }
}

public sealed class BenchParticles : Behaviour, IParticleEffect
{
    public void Play() { }

    /// <summary>
    /// A fixed length, reported together with HasDuration, gives the effect a known end although
    /// Play draws nothing.
    /// </summary>
    public float Duration => 0.25f;

    public bool HasDuration => true;
}

/// <summary>Runs a coroutine to its end, frame by frame.</summary>
public sealed class Runner : Behaviour
{
    public Coroutine? Handle;
}
