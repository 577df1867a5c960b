namespace Virelo.Data;

/// <summary>One sea background (schema "Background").</summary>
public sealed class BackgroundData : GameDataRecord
{
    /// <summary>Owned from the start, without being in the player's list of owned backgrounds.</summary>
    public bool initial { get; set; }

    /// <summary>The <see cref="Common.BackgroundType"/> it describes; the key of the background table.</summary>
    public int type_index { get; set; }

    /// <summary>The <see cref="Common.ConceptType"/> whose localized name names the background in messages.</summary>
    public int concept { get; set; }

    /// <summary>Index of its icon in the background icon set.</summary>
    public int icon_index { get; set; }
}
