using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Tutorial;

namespace Virelo.InGame;

/// <summary>
/// The scripted player's side of a lesson: it plays the way a new player follows the guide. When a balloon
/// asks for a tap it reads a moment and taps the balloon; when a block step waits it watches the finger
/// once, then draws exactly the creatures the finger traces, in order (or touches the one special block the
/// finger taps on). Everything goes through <see cref="AutoPlayInput"/>; a refused chain is simply drawn
/// again after the finger has shown it once more.
/// </summary>
public sealed class AutoPlayLesson
{
    /// <summary>Game seconds it reads a balloon after the balloon asks for the tap.</summary>
    public float ReadSeconds = 0.4f;

    /// <summary>Game seconds it watches a step's finger (and lets the creatures settle) before it draws.</summary>
    public float WatchSeconds = 1.2f;

    private float _seen;
    private Activity _watching;

    private enum Activity : byte
    {
        None,
        Balloon,
        Step,
    }

    /// <summary>Balloons it tapped away.</summary>
    public int BalloonsRead { get; private set; }

    /// <summary>Chains drawn and special blocks touched for the lessons' steps, refused ones included.</summary>
    public int StepMoves { get; private set; }

    /// <summary>
    /// One frame of a lesson on <paramref name="game"/>: queues at most one move on <paramref name="script"/>
    /// (whose queue is empty). False when the game runs no lesson this player can follow.
    /// </summary>
    public bool Play(GameManager game, AutoPlayInput script, int framesPerCell)
    {
        if (game.Tutorial is not InGameTutorial { RunningLesson: not 0 } tutorial || Camera.Main is not { } camera)
        {
            _watching = Activity.None;
            return false;
        }
        var now = Observe(game, tutorial);
        if (now != _watching)
        {
            _watching = now;
            _seen = 0f;
        }
        if (now == Activity.None) return true;
        _seen += Time.DeltaTime;
        if (now == Activity.Balloon)
        {
            if (_seen < ReadSeconds || !TapBalloon(tutorial, script)) return true;
            BalloonsRead++;
        }
        else
        {
            if (_seen < WatchSeconds) return true;
            FollowStep(game, tutorial, camera, script, framesPerCell);
            StepMoves++;
        }
        // After a move it looks again, as a player who waits to see what the move did.
        _watching = Activity.None;
        return true;
    }

    private static Activity Observe(GameManager game, InGameTutorial tutorial)
    {
        // The balloon asks for the tap once its text has stood a moment (its little mark shows then).
        if (tutorial.IsWaitingForTouch && tutorial.NextMark is not { ActiveInHierarchy: false }) return Activity.Balloon;
        var cells = tutorial.StepCells;
        if (tutorial.IsBlockStepRunning && cells.Count > 0 && game.TutorialIndex == 1
            && game.InputPhase == GameManager.InputPahse.Idle && IsStepResting(game, cells))
            return Activity.Step;
        return Activity.None;
    }

    // The step's creatures lie in their cells and nothing on the board is still falling.
    private static bool IsStepResting(GameManager game, IReadOnlyList<Point> cells)
    {
        for (int i = 0; i < cells.Count; i++)
            if (game.GetBlock(cells[i]) is not { State: Block.StateType.Idle }) return false;
        int side = Globals.BoardMaxRowCount;
        for (int y = 1; y <= side; y++)
        for (int x = 1; x <= side; x++)
            if (game.GetBlock(new Point(x, y)) is { State: Block.StateType.ReadyEnter or Block.StateType.Enter or Block.StateType.Fill }) return false;
        return true;
    }

    private static bool TapBalloon(InGameTutorial tutorial, AutoPlayInput script)
    {
        Transform? target = tutorial.TxtSpeech is { IsDestroyed: false } text ? text.Transform
            : tutorial.SpeechDialogue is { IsDestroyed: false } dialogue ? dialogue.Transform : null;
        if (target is null) return false;
        var point = RectTransformUtility.WorldToScreenPoint(null, target.Position);
        script.Press(point);
        script.Release(point);
        return true;
    }

    private static void FollowStep(GameManager game, InGameTutorial tutorial, Camera camera, AutoPlayInput script, int framesPerCell)
    {
        var cells = tutorial.StepCells;
        var first = ScreenPoint(game, camera, cells[0]);
        script.Press(first);
        if (cells.Count == 1)
        {
            script.Release(first);
            return;
        }
        var last = first;
        for (int i = 1; i < cells.Count; i++)
        {
            if (framesPerCell > 1) script.Idle(framesPerCell - 1);
            last = ScreenPoint(game, camera, cells[i]);
            script.MoveTo(last);
        }
        script.Idle(1);
        script.Release(last);
    }

    private static Vector2 ScreenPoint(GameManager game, Camera camera, Point cell)
    {
        game.GetSlotPosition(cell, out var world);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
