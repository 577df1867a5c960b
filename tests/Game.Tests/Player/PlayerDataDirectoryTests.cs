/*
 * Checks which folder the save data goes to: a given directory wins and is made absolute, and a
 * null or blank one falls back to values from a fake environment.
 */
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

public class PlayerDataDirectoryTests
{
    /// <summary>
    /// Stands in for the process environment; names other than these two read as unset.
    /// </summary>
    private static Func<string, string?> Env(string? xdg, string? home) =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

    [Fact]
    public void AGivenDirectoryWins() =>
        Assert.Equal(Path.GetFullPath("/srv/players/7"), PlayerDataDirectory.Resolve("/srv/players/7", Env("/x", "/home/p")));

    [Fact]
    public void ARelativeGivenDirectoryIsMadeAbsolute() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "mydata"), PlayerDataDirectory.Resolve("mydata", Env(null, "/home/p")));

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, so "relative/xdg" with HOME "/home/p"
    /// gives "/home/p/.local/share/qorvshark".
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/qorvshark")]
    [InlineData(null, "/home/p", "/home/p/.local/share/qorvshark")]
    [InlineData("", "/home/p", "/home/p/.local/share/qorvshark")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/qorvshark")]
    public void OnLinuxTheXdgDataHomeElseTheHomeShare(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // other systems use their own application data folder
        Assert.Equal(expected, PlayerDataDirectory.Resolve(null, Env(xdg, home)));
        Assert.Equal(expected, PlayerDataDirectory.Resolve("  ", Env(xdg, home)));
    }
}
