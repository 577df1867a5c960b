using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One heart slot of the entrance-fee display.</summary>
public readonly record struct SlotGUI(RectTransform? RttrSlot, Image? ImgSlot);
