using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// The earliest start-up step, on the persistent root before the managers: makes sure the game-data store
/// is there before <see cref="DataManager"/> fills its tables. A store the program installed already is kept.
/// </summary>
public sealed class Loader : Behaviour
{
    protected override void Awake()
    {
        if (DataManager.Store is null) DataManager.InitializeStore();
    }
}
