using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>The parts of one start-item slot, found by their names below the slot.</summary>
public readonly record struct StartItemGUI(
    GameObject? Price,
    GameObject? Inventory,
    Image? ImgSlot,
    Button? BtnSlot,
    Text? TxtPrice,
    Text? TxtInventoryCount);
