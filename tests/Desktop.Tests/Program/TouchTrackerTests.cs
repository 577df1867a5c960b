/*
 * Feeds scripted touch points through a TouchTracker and checks what Input reports after each host
 * step. Each nested input source owns one tracker for its whole life, because phases come from
 * comparing a frame with the one before. A normal poll calls Begin, then Report for each finger
 * that is down, then End; a finger left out between Begin and End is the one that ends.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Program;

/// <summary>Touch points seen frame by frame become fingers with ids and phases.</summary>
public sealed class TouchTrackerTests
{
    private sealed class Frames(params (int Id, Vector2 At)[][] frames) : IInputSource
    {
        private readonly TouchTracker _tracker = new();
        private int _frame;

        public bool TouchSupported => true;

        public void Poll(InputFeed feed)
        {
            _tracker.Begin();
            // Past the last scripted frame nothing is reported, but Begin and End still run, so
            // the tracker sees an empty frame.
            if (_frame < frames.Length)
                foreach (var (id, at) in frames[_frame]) _tracker.Report(id, at, feed);
            _tracker.End(feed);
            _frame++;
        }
    }

    [Fact]
    public void Fingers_begin_move_stay_and_end_with_their_own_ids()
    {
        var a = new Vector2(100, 200);
        using var host = new EngineHost
        {
            InputSource = new Frames(
                [(7, a)],
                [(7, a + new Vector2(10, 0)), (9, new Vector2(500, 500))],
                [(7, a + new Vector2(10, 0)), (9, new Vector2(520, 500))],
                [(9, new Vector2(520, 500))],
                []),
        };
        var seen = new List<string>();
        void Frame()
        {
            host.Step();
            var line = new List<string>();
            for (int i = 0; i < Input.TouchCount; i++)
            {
                Touch t = Input.GetTouch(i);
                line.Add($"{t.FingerId}:{t.Phase}@{t.Position.X}");
            }
            seen.Add(string.Join(' ', line));
        }

        // One step more than the five scripted frames, to show that an ended finger is gone in the
        // following frame.
        for (int i = 0; i < 6; i++) Frame();

        // Finger 7 is reported at 110 in the second and third frames, hence Moved then Stationary;
        // missing from the fourth, it ends at its last known position.
        Assert.Equal(
        [
            "7:Began@100",
            "7:Moved@110 9:Began@500",
            "7:Stationary@110 9:Moved@520",
            "7:Ended@110 9:Stationary@520",
            "9:Ended@520",
            "",
        ], seen);
    }

    [Fact]
    public void Lost_touches_are_cancelled()
    {
        using var host = new EngineHost { InputSource = new CancelAfterFirst() };
        host.Step();
        host.Step();

        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
    }

    private sealed class CancelAfterFirst : IInputSource
    {
        private readonly TouchTracker _tracker = new();
        private bool _first = true;

        public bool TouchSupported => true;

        public void Poll(InputFeed feed)
        {
            if (_first)
            {
                _tracker.Begin();
                _tracker.Report(3, new Vector2(1, 1), feed);
                _tracker.End(feed);
                _first = false;
                return;
            }
            _tracker.CancelAll(feed);
            // The tracker forgets its fingers at once, while Input still shows the cancelled touch
            // for this frame.
            Assert.Equal(0, _tracker.Count);
        }
    }
}
