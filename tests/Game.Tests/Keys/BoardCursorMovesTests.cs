namespace Virelo.Game.Tests.Keys;

public class BoardCursorMovesTests
{
    private const int U = BoardCursorMoves.Up, D = BoardCursorMoves.Down, L = BoardCursorMoves.Left, R = BoardCursorMoves.Right;
    private const float Frame = 1f / 60f;

    /// <summary>Frames as "pressed/held" bit pairs, one per frame; answers the steps taken, as "x,y" per step.</summary>
    private static string Play(params (int Pressed, int Held)[] frames)
    {
        var moves = new BoardCursorMoves();
        var steps = new List<string>();
        float now = 0f;
        foreach (var (pressed, held) in frames)
        {
            var (x, y) = moves.Update(pressed, held, now);
            if (x != 0 || y != 0) steps.Add($"{x},{y}");
            now += Frame;
        }
        return string.Join(" ", steps);
    }

    private static (int, int)[] Hold(int bits, int frames) => Enumerable.Repeat((0, bits), frames).ToArray();

    public static TheoryData<string, (int, int)[], string> Cases() => new()
    {
        // A lone press steps once the wait for a partner is over, even when let go at once.
        { "tap", [(U, U), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0)], "0,1" },
        // Two presses a frame apart are one diagonal, at once.
        { "diagonal by hand", [(U, U), (R, U | R), (0, 0), (0, 0), (0, 0), (0, 0)], "1,1" },
        // The stick's diagonal presses both directions in one frame.
        { "diagonal by stick", [(D | L, D | L), (0, 0)], "-1,-1" },
        // A partner that comes after the wait is a step of its own.
        { "too late for a diagonal", [(U, U), (0, U), (0, U), (0, U), (0, U), (0, U), (R, U | R), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0)], "0,1 1,1" },
        // Opposite keys cancel.
        { "left and right", [(L | R, L | R), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0)], "" },
        // Held: one step, then after the repeat delay one per interval.
        { "held", [(R, R), .. Hold(R, 44)], "1,0 1,0 1,0 1,0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Direction_keys_become_steps(string name, (int, int)[] frames, string steps)
    {
        _ = name;
        Assert.Equal(steps, Play(frames));
    }
}
