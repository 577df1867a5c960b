using System.Numerics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>
/// Short tweens made and finished all the time, as feedback effects do: every frame four moves, a
/// two-tween sequence with a callback and a delayed call start, each dying a fraction of a second later,
/// so pooled tween objects are reused continuously.
/// </summary>
public sealed class TweenChurn : IBenchScenario
{
    public string Name => "tween churn (6 new tweens per frame)";

    public void Setup(EngineHost host)
    {
        var root = new GameObject("Churn");
        for (int i = 0; i < 40; i++) _ = new GameObject("C" + i, root.Transform);
        root.AddComponent<Spawner>();
    }

    private sealed class Spawner : Behaviour
    {
        private static int s_done;
        private static readonly Action Done = static () => s_done++;
        private int _next;

        protected override void Update()
        {
            var t = Transform;
            for (int i = 0; i < 4; i++)
            {
                var child = t.GetChild(_next++ % t.ChildCount);
                child.TweenLocalMove(new Vector3(i, _next % 7, 0f), 0.25f + i * 0.05f).SetEase(Ease.OutQuad);
            }
            var c = t.GetChild(_next++ % t.ChildCount);
            Tween.Sequence()
                .Append(c.TweenScale(1.2f, 0.1f))
                .Append(c.TweenScale(1f, 0.1f))
                .AppendCallback(Done);
            Tween.DelayedCall(0.2f, Done);
        }
    }
}
