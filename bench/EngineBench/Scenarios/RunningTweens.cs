/*
 * Fills a scene with animation that does not end, so that the measured frames show running cost
 * and not start-up cost. Setup picks a tween kind from the object's index in groups of ten, starts
 * it with endless loops, and then builds ten animators that share two clips. Nothing here runs per
 * frame by itself: the engine advances the tweens and animators, and they write to transforms, a
 * Tinted colour, the values array or the callback counter.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>
/// 100 endless tweens of every kind (moves, scales, spins, fades, value tweens, Catmull-Rom paths,
/// punches, looping sequences with callbacks) and 10 animators cycling between two clip states, all
/// running through the measured frames: the steady state of a busy screen.
/// </summary>
public sealed class RunningTweens : IBenchScenario
{
    public string Name => "100 running tweens + 10 animators";

    private static int s_callbacks;
    /// <summary>
    /// One cached static delegate is shared by the sequences and captures nothing.
    /// </summary>
    private static readonly Action CountCallback = static () => s_callbacks++;

    public void Setup(EngineHost host)
    {
        var root = new GameObject("Tweens");
        // The getter and setter lambdas below keep this array alive after Setup returns.
        var values = new float[10];
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("T" + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(i % 10, i / 10, 0f);
            var t = go.Transform;
            // Integer division groups the objects by tens: 0 to 19 move, 20 to 29 scale, and 80 to
            // 99 reach the default branch.
            switch (i / 10)
            {
                case 0:
                case 1:
                    // Durations run from 0.7 s to 0.89 s, so the twenty moves turn round at
                    // different times.
                    t.TweenMove(t.Position + new Vector3(0f, 2f, 0f), 0.7f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 2:
                    t.TweenScale(1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                case 3:
                    t.TweenLocalRotateZ(360f, 1f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
                    break;
                case 4:
                    go.AddComponent<Tinted>().TweenFade(0f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 5:
                    {
                        // The lambdas must capture this copy and not i. A for variable is shared
                        // by all iterations, so after the loop they would read i as 100 and use
                        // slot 0; here i = 57 keeps slot 7.
                        int slot = i % 10;
                        Tween.To(() => values[slot], v => values[slot] = v, 100f, 0.9f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBounce);
                        break;
                    }
                case 6:
                    t.TweenPath([t.Position + new Vector3(1f, 1f, 0f), t.Position + new Vector3(2f, 0f, 0f), t.Position + new Vector3(3f, 1f, 0f)],
                        1.2f, PathType.CatmullRom, orientToPath: true).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
                    break;
                case 7:
                    t.TweenPunchScale(new Vector3(0.2f), 0.3f).SetLoops(-1);
                    break;
                default:
                    // One round takes 0.7 s: 0.3 s out with the scale alongside, the callback, 0.3
                    // s back, and a 0.1 s pause. Both X targets are worked out now from the
                    // starting position, so the object returns to where it began.
                    Tween.Sequence()
                        .Append(t.TweenLocalMoveX(t.LocalPosition.X + 1f, 0.3f))
                        .Join(t.TweenScale(0.8f, 0.3f))
                        .AppendCallback(CountCallback)
                        .Append(t.TweenLocalMoveX(t.LocalPosition.X, 0.3f))
                        .AppendInterval(0.1f)
                        .SetLoops(-1);
                    break;
            }
        }

        // The tween factories receive their target as an argument and capture nothing, which lets
        // one clip serve all ten animators. The icon grows for 0.15 s, shrinks for 0.15 s, and the
        // event falls at the clip's end.
        var blink = new AnimationClip(0.3f)
            .AddTween(0f, "Icon", static tr => tr.TweenScale(1.2f, 0.15f))
            .AddTween(0.15f, "Icon", static tr => tr.TweenScale(1f, 0.15f))
            .AddEvent(0.3f, "Blinked");
        var rest = new AnimationClip(0.2f);
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("A" + i, root.Transform);
            // Kept inactive until the icon child, states and transitions exist, so activation
            // finds a complete animator.
            go.SetActive(false);
            _ = new GameObject("Icon", go.Transform);
            var animator = go.AddComponent<Animator>();
            animator.AddState("Rest", rest);
            animator.AddState("Blink", blink);
            // The two exit-time transitions form a ring of 0.2 s rest and 0.3 s blink.
            animator.AddTransition("Rest", "Blink").AfterExitTime();
            animator.AddTransition("Blink", "Rest").AfterExitTime();
            go.SetActive(true);
        }
    }

    /// <summary>
    /// Gives TweenFade a colour to write to without needing a drawn component.
    /// </summary>
    private sealed class Tinted : Behaviour, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }
}
