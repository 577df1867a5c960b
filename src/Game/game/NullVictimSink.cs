/*
 * Discards each victim request, so GameManager can call its sink without a null check.
 */
using Virelo.Common;

namespace Virelo.Game;

/// <summary>A sea without victims.</summary>
public sealed class NullVictimSink : IVictimSink
{
    public static NullVictimSink Instance { get; } = new();

    private NullVictimSink() { }

    public void CreateVictim(NormalBlockType blockType) { }
}
