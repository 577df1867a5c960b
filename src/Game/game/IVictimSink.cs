using Virelo.Common;

namespace Virelo.Game;

/// <summary>Receives the creatures that chains destroy, to send them into the sea as the shark's victims.</summary>
public interface IVictimSink
{
    void CreateVictim(NormalBlockType blockType);
}
