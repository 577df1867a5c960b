namespace Virelo.Backend.Storage;

/// <summary>Names given new unique keys, and the players whose new key another name already held.</summary>
public sealed record NameRekeyResult(int Rekeyed, IReadOnlyList<string> Collisions);
