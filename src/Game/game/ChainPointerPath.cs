using System.Numerics;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// The finger's path between two frames, walked in small steps, so a fast flick along a line reaches
/// every creature it crosses and not only those under the points the frames happened to catch. Each step
/// goes through the game's own connection rule, so a cell that does not connect still waits.
/// </summary>
/// <remarks>
/// A creature's touch area is nearly its whole cell (the press finds it even on a corner), but while a
/// chain is being dragged the cell's corners belong to nobody: a diagonal stroke passes close to the
/// corner shared by four cells, and must not pick the two side neighbours it brushes on the way.
/// </remarks>
public sealed class ChainPointerPath
{
    /// <summary>Steps per cell along the path.</summary>
    public const int StepsPerCell = 5;

    /// <summary>
    /// While dragging, a point counts for a cell when |dx| + |dy| from the cell's centre is at most this many
    /// cells: the middle of every side is in, the corners (from about a fifth of a cell in) are out.
    /// </summary>
    public const float DragReach = 0.72f;

    // The most steps one frame walks: the whole board's diagonal at five steps a cell, with room.
    private const int _kMaxSteps = 64;

    private Vector2 _last;
    private bool _started;

    /// <summary>The world point the path last reached.</summary>
    public Vector2 Last => _last;

    /// <summary>A chain started with a press at <paramref name="worldPoint"/>.</summary>
    public void Begin(Vector2 worldPoint)
    {
        _last = worldPoint;
        _started = true;
    }

    /// <summary>Follows the pointer from where it was last to <paramref name="worldPoint"/>, connecting on the way.</summary>
    public void WalkTo(ChainInput game, Board board, Vector2 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(game);
        var from = _started ? _last : worldPoint;
        _last = worldPoint;
        _started = true;
        float cell = board.CellSpacing;
        float length = Vector2.Distance(from, worldPoint);
        int steps = cell > 0f ? (int)MathF.Ceiling(length / cell * StepsPerCell) : 1;
        steps = Math.Clamp(steps, 1, _kMaxSteps);
        for (int i = 1; i <= steps; i++)
        {
            var point = Vector2.Lerp(from, worldPoint, i / (float)steps);
            var found = game.SearchBlockAt(point);
            if (found is null || !WithinDragReach(board, found, point)) continue;
            game.ProcessConnectionBlock(found);
            // A release or a forced end on the way stops the walk.
            if (game.InputPhase != GameManager.InputPahse.Grabbing) return;
        }
    }

    /// <summary>Whether the world point lies in the part of the creature's cell a dragging finger takes.</summary>
    public static bool WithinDragReach(Board game, GameObject found, Vector2 worldPoint)
    {
        var block = found.GetComponent<Block>();
        if (block is null || !game.GetSlotPosition(block.Coord, out var centre)) return true;
        float spacing = game.CellSpacing;
        float dx = MathF.Abs(worldPoint.X - centre.X) / spacing;
        float dy = MathF.Abs(worldPoint.Y - centre.Y) / spacing;
        return dx + dy <= DragReach;
    }
}
