/*
 * Feeds scripted touches, mouse moves, keys and text into a host and checks what Input reports in
 * each frame. Setup joins a ScriptedInput to a host and adds a Recorder, whose Update turns the
 * current Input state into one string. A test then queues its script, runs a number of frames and
 * compares the strings by frame index. The script can be filled after Setup because no frame has
 * run by then.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class InputTests
{
    /// <summary>Records, per frame, what Input reported during Update.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            // The order of these checks fixes the expected text: touches by index, then down,
            // held, up, esc and typed text. A frame without input gives an empty string, so frames
            // keep their index.
            var parts = new List<string>();
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                parts.Add($"t{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
            }
            if (Input.GetMouseButtonDown(0)) parts.Add("down");
            if (Input.GetMouseButton(0)) parts.Add("held");
            if (Input.GetMouseButtonUp(0)) parts.Add("up");
            if (Input.GetKeyDown(KeyCode.Escape)) parts.Add("esc");
            if (Input.InputString.Length > 0) parts.Add("text:" + Input.InputString);
            Frames.Add(string.Join(" ", parts));
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (EngineHost, Recorder) Setup(ScriptedInput input)
    {
        var host = new EngineHost { InputSource = input };
        var recorder = new GameObject("Rec").AddComponent<Recorder>();
        return (host, recorder);
    }

    [Fact]
    public void TouchDragGoesThroughBeganMovedStationaryEnded()
    {
        var input = new ScriptedInput(touch: true);
        var (host, rec) = Setup(input);
        using var _ = host;
        // The four calls fill one frame each, and six are run, so the last two entries must be
        // blank. Ended still carries the last position, 20,10.
        input.Press(new Vector2(10, 10)).MoveTo(new Vector2(20, 10)).Idle().Release();
        host.RunFrames(6);
        Assert.Equal(
        [
            "t0:Began@10,10 down held",
            "t0:Moved@20,10 held",
            "t0:Stationary@20,10 held",
            "t0:Ended@20,10 up",
            "",
            "",
        ], rec.Frames);
        Assert.True(Input.TouchSupported);
    }

    [Fact]
    public void MouseTapReportsDownThenUpAndPosition()
    {
        var input = new ScriptedInput();
        var (host, rec) = Setup(input);
        using var _ = host;
        // A tap takes two frames, down and then up. The third shows that the position outlasts the
        // release, and TouchCount stays 0 because the script is a mouse.
        input.Tap(new Vector2(300, 400));
        host.RunFrames(3);
        Assert.Equal(["down held", "up", ""], rec.Frames);
        Assert.Equal(new Vector2(300, 400), Input.MousePosition);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void PressAndReleaseInOneFrameShowTheReleaseNextFrame()
    {
        var input = new ScriptedInput(touch: true);
        var (host, rec) = Setup(input);
        using var _ = host;
        // All four events fall into one frame. The release is held back to the next frame, since
        // otherwise Update would miss the press. Finger 3 also drives the mouse, so that role does
        // not depend on id 0.
        input.Frame(f =>
        {
            f.TouchDown(3, new Vector2(1, 1));
            f.TouchUp(3, new Vector2(1, 1));
            f.Key(KeyCode.Escape, true);
            f.Key(KeyCode.Escape, false);
        });
        host.RunFrames(3);
        Assert.Equal(["t3:Began@1,1 down held esc", "t3:Ended@1,1 up", ""], rec.Frames);
    }

    [Fact]
    public void ASecondFingerHasItsOwnPhasesAndDoesNotDriveTheMouse()
    {
        var input = new ScriptedInput(touch: true);
        var (host, rec) = Setup(input);
        using var _ = host;
        // Finger 0 went down first and owns the mouse. Its cancel in frame 3 gives "up" although
        // finger 1 is still down, and the end of finger 1 in frame 4 gives no mouse event.
        input.Frame(f => f.TouchDown(0, new Vector2(1, 1)))
            .Frame(f => f.TouchDown(1, new Vector2(5, 5)))
            .Frame(f => { f.TouchMoved(1, new Vector2(6, 5)); f.TouchCanceled(0); })
            .Frame(f => f.TouchUp(1, new Vector2(6, 5)));
        host.RunFrames(4);
        Assert.Equal(
        [
            "t0:Began@1,1 down held",
            "t0:Stationary@1,1 t1:Began@5,5 held",
            "t0:Canceled@1,1 t1:Moved@6,5 up",
            "t1:Ended@6,5",
        ], rec.Frames);
    }

    [Fact]
    public void KeysAndTypedTextLastOneFrame()
    {
        var input = new ScriptedInput();
        var (host, rec) = Setup(input);
        using var _ = host;
        // KeyPress uses two frames, down and up, so the text arrives in the third. The final
        // newline does not appear in InputString.
        input.KeyPress(KeyCode.Escape).Type("héllo\n");
        host.RunFrames(3);
        Assert.Equal(["esc", "", "text:héllo"], rec.Frames);
        host.Step();
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void DragVisitsEveryPoint()
    {
        var input = new ScriptedInput();
        var (host, rec) = Setup(input);
        using var _ = host;
        var positions = new List<Vector2>();
        // The list is swapped in before the first frame, so every sample lands in the local list.
        rec.GameObject.AddComponent<PositionSpy>().Positions = positions;
        // Three points take three frames and the release a fourth at the last point, which is why
        // (10, 10) is expected twice.
        input.Drag(new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10));
        host.RunFrames(4);
        Assert.Equal([new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(10, 10)], positions);
        Assert.Equal(["down held", "held", "held", "up"], rec.Frames);
    }

    private sealed class PositionSpy : Behaviour
    {
        public List<Vector2> Positions = new();
        protected override void Update() => Positions.Add(Input.MousePosition);
    }
}
