namespace Virelo.Backend.Config;

/// <summary>
/// What honest play can earn between two hand-overs, against which the owed amounts a client hands over are
/// checked. A game costs <see cref="EntryFee"/> of <see cref="EntryCurrency"/> and pays at most
/// <see cref="MostPerGame"/> of <see cref="GameCurrency"/>; the rest comes from grants the service made
/// itself (videos here, purchases and gifts straight into the balance).
/// </summary>
public sealed class EarningRules
{
    /// <summary>
    /// Off only for rigs that hand over made-up amounts on purpose (client fault tests); a shipped title
    /// keeps it on.
    /// </summary>
    public bool CheckHandOvers { get; set; } = true;

    public string EntryCurrency { get; set; } = "HT";
    public long EntryFee { get; set; } = 1;
    public string GameCurrency { get; set; } = "CO";

    /// <summary>
    /// The most one game can pay, with margin: the top score band, every coin block a long game can make and
    /// the strongest coin skins.
    /// </summary>
    public long MostPerGame { get; set; } = 8_000;
}
