using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>The description of one chosen start item.</summary>
public readonly record struct DescriptionGui(GameObject Description, Text? TxtDescription);
