/*
 * Drives a PuzzleGame without a person by choosing and playing one move per call. A call settles
 * the board, then either taps a special block or drags the longest chain the search finds, with
 * the special block as fallback when that chain is too short. The search walks the manager's
 * blocks depth first and shares one step budget between its starting cells.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>
/// Plays like a person: waits for the board to rest, looks for the longest chain it can draw (a search
/// over the registry along same-kind neighbours) and drags it through the input, or touches a special block.
/// </summary>
internal sealed class ScriptedPlayer(PuzzleGame game)
{
    private const int SearchBudget = 50_000;
    /// <summary>
    /// Steps left in the current search. FindLongestChain refills it once, not per starting cell,
    /// so an early cell can use it up and leave later ones unsearched.
    /// </summary>
    private int _budget;

    public int ChainsPlayed { get; private set; }

    public int SpecialBlocksUsed { get; private set; }

    public int LongestChain { get; private set; }

    /// <summary>Plays one move; false when there is nothing to play.</summary>
    public bool PlayOneChain(int maxLength = 36, bool preferSpecial = false)
    {
        game.Settle();
        var special = FindSpecial();
        if (preferSpecial && special is { } s1) return Touch(s1);
        var chain = FindLongestChain(maxLength);
        if (chain.Count >= Globals.BlockDestructionThreshold)
        {
            game.Drag(chain.ToArray());
            ChainsPlayed++;
            LongestChain = Math.Max(LongestChain, chain.Count);
            return true;
        }
        return special is { } s2 && Touch(s2);
    }

    private bool Touch(Point cell)
    {
        game.Tap(cell);
        SpecialBlocksUsed++;
        return true;
    }

    public Point? FindSpecial()
    {
        foreach (var (cell, block) in game.Manager.Blocks)
            if (block is BlockSpecial && block.State == Block.StateType.Idle) return cell;
        return null;
    }

    public List<Point> FindLongestChain(int maxLength)
    {
        var best = new List<Point>();
        var path = new List<Point>();
        var used = new HashSet<Point>();
        _budget = SearchBudget;
        foreach (var (cell, block) in game.Manager.Blocks)
        {
            if (block is not BlockNormal normal || normal.State != Block.StateType.Idle) continue;
            path.Clear();
            used.Clear();
            Search(cell, normal.Type, path, used, best, maxLength);
        }
        return best;
    }

    private void Search(Point cell, NormalBlockType kind, List<Point> path, HashSet<Point> used, List<Point> best, int maxLength)
    {
        // Leaving before the cell is added keeps path and used balanced, and best still holds the
        // longest chain found so far.
        if (--_budget < 0) return;
        path.Add(cell);
        used.Add(cell);
        // Only a strictly longer path replaces best, so the first of equal length stays.
        if (path.Count > best.Count)
        {
            best.Clear();
            best.AddRange(path);
        }
        if (path.Count < maxLength)
        {
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var next = new Point(cell.x + dx, cell.y + dy);
                if (used.Contains(next)) continue;
                if (game.Manager.GetBlock(next) is BlockNormal { State: Block.StateType.Idle } n && n.Type == kind)
                    Search(next, kind, path, used, best, maxLength);
            }
        }
        // Undone so that another branch can pass through this cell.
        path.RemoveAt(path.Count - 1);
        used.Remove(cell);
    }
}
