using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One shark button of a skin shop entry: its image and its button.</summary>
public readonly record struct SharkSelectionButton(Image? ImgButton, Button? Btn);
