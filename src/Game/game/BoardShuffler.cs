using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// Deals creatures out to cells anew for a reshuffle: a uniform shuffle through the game's random source,
/// and, when the shuffle happens to hold no chain of three, three of the most common kind (the lowest kind
/// on a tie) put on a randomly chosen straight line of three cells, swapped in from elsewhere. The same
/// creatures move, so whatever they carry (coins, multipliers) goes with them. Allocates nothing.
/// </summary>
public sealed class BoardShuffler
{
    private readonly int[] _kinds = new int[ChainFinder.CellCount];
    private readonly int[] _listIndexOfCell = new int[ChainFinder.CellCount];
    private readonly List<int> _lines = new(2 * ChainFinder.CellCount);

    /// <summary>
    /// Reorders <paramref name="creatures"/> (the i-th goes to the i-th of <paramref name="cells"/>). False when
    /// no chain could be made (fewer than three of every kind, or no straight line of three cells).
    /// </summary>
    public bool Shuffle(IReadOnlyList<Point> cells, List<BlockNormal> creatures)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(creatures);
        if (cells.Count != creatures.Count) throw new ArgumentException("Every creature needs its cell.", nameof(creatures));
        for (int i = creatures.Count - 1; i > 0; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (creatures[i], creatures[j]) = (creatures[j], creatures[i]);
        }
        Index(cells, creatures);
        return ChainFinder.HasChain(_kinds) || PutThreeInARow(cells, creatures);
    }

    private void Index(IReadOnlyList<Point> cells, List<BlockNormal> creatures)
    {
        Array.Fill(_kinds, ChainFinder.NoKind);
        Array.Fill(_listIndexOfCell, -1);
        for (int i = 0; i < cells.Count; i++)
        {
            int cell = ChainFinder.ToIndex(cells[i]);
            if (cell < 0) continue;
            _kinds[cell] = (int)creatures[i].Type;
            _listIndexOfCell[cell] = i;
        }
    }

    private bool PutThreeInARow(IReadOnlyList<Point> cells, List<BlockNormal> creatures)
    {
        int kind = MostCommonKind(creatures, out int count);
        if (count < Globals.BlockDestructionThreshold) return false;
        int side = ChainFinder.Side;
        _lines.Clear();
        for (int i = 0; i < ChainFinder.CellCount; i++)
        {
            int x = i % side, y = i / side;
            if (x + 2 < side && Has(i) && Has(i + 1) && Has(i + 2)) _lines.Add(i * 2);
            if (y + 2 < side && Has(i) && Has(i + side) && Has(i + 2 * side)) _lines.Add(i * 2 + 1);
        }
        if (_lines.Count == 0) return false;
        int pick = _lines[GameRandom.Range(0, _lines.Count)];
        int start = pick / 2, step = pick % 2 == 0 ? 1 : side;
        for (int k = 0; k < 3; k++)
        {
            int target = _listIndexOfCell[start + k * step];
            if ((int)creatures[target].Type == kind) continue;
            for (int other = 0; other < creatures.Count; other++)
            {
                if ((int)creatures[other].Type != kind || IsOnLine(ChainFinder.ToIndex(cells[other]), start, step)) continue;
                (creatures[target], creatures[other]) = (creatures[other], creatures[target]);
                break;
            }
        }
        Index(cells, creatures);
        return ChainFinder.HasChain(_kinds);
    }

    private bool Has(int cell) => _listIndexOfCell[cell] >= 0;

    private static bool IsOnLine(int cell, int start, int step) => cell == start || cell == start + step || cell == start + 2 * step;

    private static int MostCommonKind(List<BlockNormal> creatures, out int count)
    {
        Span<int> counts = stackalloc int[8];
        for (int i = 0; i < creatures.Count; i++) counts[(int)creatures[i].Type]++;
        int best = 0;
        for (int k = 1; k < counts.Length; k++)
            if (counts[k] > counts[best]) best = k;
        count = counts[best];
        return best;
    }
}
