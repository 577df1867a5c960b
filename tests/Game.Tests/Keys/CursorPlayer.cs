using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Tests.Keys;

/// <summary>
/// A player of the board without a mouse: walks the cursor with the arrows (or the d-pad; diagonals with
/// two arrows pressed a frame apart, or the stick tilted), holds Space (A) for a chain and lets go.
/// Steps the frames through <paramref name="step"/>, so it plays on any rig.
/// </summary>
internal sealed class CursorPlayer(ScriptedInput input, Action step, Func<BoardCursor> cursor, bool gamepad = false)
{
    public bool Gamepad { get; } = gamepad;

    public BoardCursor Cursor => cursor();

    /// <summary>Plays what the script holds, then lets a diagonal's wait run out.</summary>
    public void Play()
    {
        while (!input.IsDone) step();
        for (int i = 0; i < 6; i++) step();
    }

    public void MoveBy(int dx, int dy)
    {
        if (dx == 0 && dy == 0) return;
        if (Gamepad)
        {
            if (dx != 0 && dy != 0)
            {
                input.Stick(new Vector2(dx * 0.7f, dy * 0.7f)).Stick(Vector2.Zero);
            }
            else input.PadPress(dx > 0 ? GamepadButton.DPadRight : dx < 0 ? GamepadButton.DPadLeft : dy > 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown);
        }
        else
        {
            var h = dx > 0 ? KeyCode.Right : KeyCode.Left;
            var v = dy > 0 ? KeyCode.Up : KeyCode.Down;
            if (dx != 0 && dy != 0)
            {
                // Two keys by one hand land a frame or two apart.
                input.KeyDown(v).KeyDown(h).Frame(f =>
                {
                    f.Key(v, false);
                    f.Key(h, false);
                });
            }
            else input.KeyPress(dx != 0 ? h : v);
        }
        Play();
    }

    /// <summary>Walks the cursor to a cell, diagonally first, without holding anything.</summary>
    public void WalkTo(Point cell)
    {
        for (int guard = 0; guard < 12 && Cursor.Cell != cell; guard++)
        {
            var at = Cursor.Cell;
            MoveBy(Math.Sign(cell.x - at.x), Math.Sign(cell.y - at.y));
        }
        Assert.Equal(cell, Cursor.Cell);
    }

    public void HoldGrab()
    {
        if (Gamepad) input.PadDown(GamepadButton.South);
        else input.KeyDown(KeyCode.Space);
        Play();
    }

    public void LetGo()
    {
        if (Gamepad) input.PadUp(GamepadButton.South);
        else input.KeyUp(KeyCode.Space);
        Play();
    }

    /// <summary>Walks to the first cell, holds the grab key and steps along the cells one by one, then lets go.</summary>
    public void Chain(IReadOnlyList<Point> cells)
    {
        WalkTo(cells[0]);
        HoldGrab();
        for (int i = 1; i < cells.Count; i++) MoveBy(cells[i].x - cells[i - 1].x, cells[i].y - cells[i - 1].y);
        LetGo();
    }

    /// <summary>Walks to the cell and presses the grab key once (a special block goes off).</summary>
    public void Use(Point cell)
    {
        WalkTo(cell);
        HoldGrab();
        LetGo();
    }
}

/// <summary>What a player sees on the board.</summary>
internal static class BoardLook
{
    /// <summary>Some chain of three resting creatures of one kind, as a player would spot one; null when there is none.</summary>
    public static Point[]? FindChainOfThree(GameManager game)
    {
        foreach (var (a, first) in game.Blocks)
        {
            if (first is not BlockNormal { State: Block.StateType.Idle } na) continue;
            foreach (var (b, second) in game.Blocks)
            {
                if (b == a || !GameManager.CanConnectBlock(a, b) || second is not BlockNormal { State: Block.StateType.Idle } nb || nb.Type != na.Type) continue;
                foreach (var (c, third) in game.Blocks)
                {
                    if (c == a || c == b || !GameManager.CanConnectBlock(b, c)) continue;
                    if (third is BlockNormal { State: Block.StateType.Idle } nc && nc.Type == na.Type) return [a, b, c];
                }
            }
        }
        return null;
    }

    public static bool AtRest(GameManager game)
    {
        foreach (var (_, block) in game.Blocks)
            if (block.State is Block.StateType.ReadyEnter or Block.StateType.Enter or Block.StateType.Fill) return false;
        return true;
    }
}
