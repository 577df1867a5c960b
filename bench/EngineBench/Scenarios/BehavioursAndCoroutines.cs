/*
 * Builds a load of moving behaviours and endless coroutines for the frame runner. Setup creates
 * the movers under one root and starts the coroutines on a single SequenceRunner. From then on the
 * engine drives the work: Mover rewrites its transform in Update and reads the world position back
 * in LateUpdate, while the three iterator loops resume after their waits and count into the shared
 * Ticks field.
 */
using System.Collections;
using System.Numerics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>
/// 2,000 active behaviours that move their transforms every frame, and 100 long-running coroutines
/// mixing game-time, real-time and frame waits. (Calling a nested iterator method allocates its
/// enumerator, which is the caller's allocation, so the steady loops here do not nest.)
/// </summary>
public sealed class BehavioursAndCoroutines : IBenchScenario
{
    public const int BehaviourCount = 2000;
    public const int CoroutineCount = 100;

    public string Name => $"{BehaviourCount} behaviours + {CoroutineCount} coroutines";

    public void Setup(EngineHost host)
    {
        // The fixed seed repeats the same speeds and wait times on each run, which keeps results
        // comparable.
        var random = new Random(1234);
        var root = new GameObject("Root");
        for (int i = 0; i < BehaviourCount; i++)
        {
            var go = new GameObject("Mover", root.Transform);
            // Lays the movers out 50 to a row, so index 123 lands at x 23, y 2.
            go.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
            var mover = go.AddComponent<Mover>();
            mover.Speed = 0.5f + (float)random.NextDouble();
        }
        var runner = new GameObject("Sequences").AddComponent<SequenceRunner>();
        for (int i = 0; i < CoroutineCount; i++)
        {
            // Waits range from 0.05 s up to just under 0.35 s, so the timers do not all expire on
            // the same frame.
            float seconds = 0.05f + (float)random.NextDouble() * 0.3f;
            runner.StartCoroutine((i % 3) switch
            {
                0 => SecondsLoop(runner, seconds),
                1 => FrameLoop(runner),
                _ => MixedLoop(runner, seconds),
            });
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Speed;
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime * Speed;
            var t = Transform;
            var p = t.LocalPosition;
            p.Z = MathF.Sin(_phase);
            t.LocalPosition = p;
        }

        protected override void LateUpdate()
        {
            if (Transform.Position.Z > 2f) Speed = -Speed;
        }
    }

    private sealed class SequenceRunner : Behaviour
    {
        public int Ticks;
    }

    private static IEnumerator SecondsLoop(SequenceRunner runner, float seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            runner.Ticks++;
        }
    }

    private static IEnumerator FrameLoop(SequenceRunner runner)
    {
        while (true)
        {
            // Two yields per round mean that Ticks grows once for every two resumptions, after the
            // first of them.
            yield return Wait.Frame;
            runner.Ticks++;
            yield return null;
        }
    }

    private static IEnumerator MixedLoop(SequenceRunner runner, float seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            for (int i = 0; i < 3; i++) yield return Wait.Frame;
            yield return Wait.SecondsRealtime(seconds);
            runner.Ticks++;
        }
    }
}
