namespace Virelo.SharedUI;

/// <summary>The help pages the options panel fills the help viewer with when start-up completes, in order.</summary>
public static class HelpPages
{
    public static IReadOnlyList<(string Term, int IconIndex)> Lobby { get; } =
    [
        ("Help/help_basic_001", 0),
        ("Help/help_basic_002", 1),
        ("Help/help_basic_003", 2),
        ("Help/help_special6_001", 3),
        ("Help/help_special6_002", 4),
        ("Help/help_special7_001", 5),
        ("Help/help_special7_002", 6),
        ("Help/help_special8_001", 7),
        ("Help/help_special8_002", 8),
        ("Help/help_special9_001", 9),
        ("Help/help_special9_002", 10),
        ("Help/help_exp_001", 11),
        ("Help/help_controls_001", 12),
    ];

    /// <summary>Adds every lobby page to <paramref name="help"/>, in order.</summary>
    public static void AddLobbyPages(GUIHelp help)
    {
        ArgumentNullException.ThrowIfNull(help);
        foreach (var (term, icon) in Lobby) help.AddHelp(term, icon);
    }
}
