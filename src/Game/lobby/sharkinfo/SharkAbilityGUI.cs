using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One ability slot of the sharks-info panel: its own image and the text of its child "Text".</summary>
public readonly record struct SharkAbilityGUI(Image? ImgSlot, Text? TxtAbility);
