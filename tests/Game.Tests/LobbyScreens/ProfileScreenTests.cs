/*
 * Tests the profile panel with a logged-in player against the in-process backend: renaming with
 * its local rules and backend refusals, the rename forced on nameless players, and the level view.
 * Each rig logs in under a new device id, so each test starts with a player who has no name. Names
 * must be unique on the shared backend, hence the random ones from Unique. The usual path is
 * LoggedIn, ShowPanel, then Rename, which returns once the change is no longer pending.
 */
using System.Globalization;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Online;
using Virelo.Lobby;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The profile panel against the real service: level view, rename rules, error lines and the forced rename.</summary>
public sealed class ProfileScreenTests : IClassFixture<LobbyBackendFixture>
{
    private readonly LobbyBackendFixture _backend;

    public ProfileScreenTests(LobbyBackendFixture backend) => _backend = backend;

    /// <summary>
    /// Logs in before the screen is built, so the panel finds a player from its first frame. The
    /// caller disposes the rig.
    /// </summary>
    private ScreensRig LoggedIn(out LobbyProfile screen)
    {
        var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock);
        rig.Login();
        screen = LobbyScreenBuilders.BuildLobbyProfile(rig.Parent);
        rig.Step();
        return rig;
    }

    /// <summary>
    /// Builds the exact line shown, colour included: number 4 becomes the term
    /// "Lobby/profile_name_change_error_04".
    /// </summary>
    private static string ErrorLine(int number) =>
        $"<color=#C71700>{LobbyText.Get(string.Format(CultureInfo.InvariantCulture, "Lobby/profile_name_change_error_{0:D2}", number))}</color>";

    /// <summary>
    /// "R" and 32 hex digits give 33 characters, the longest length that can be asked for; a larger
    /// one throws. Each character counts as one byte under the name rules.
    /// </summary>
    private static string Unique(int length) => ("R" + Guid.NewGuid().ToString("N"))[..length];

    /// <summary>
    /// Goes the player's way through button, field and request. The rename button comes first,
    /// since the field can only be tapped once its dialogue is open.
    /// </summary>
    private static void Rename(ScreensRig rig, LobbyProfile screen, string name)
    {
        rig.Tap(screen.BtnRename);
        rig.TypeInto(screen.IpfRename, name);
        rig.Tap(screen.BtnRequestRename);
        rig.Pump(() => !screen.OnChangeProfile);
    }

    /// <summary>
    /// Blank names give 4. Fewer than 5 bytes after trimming give 5, so "  abcd  " fails although
    /// it is 8 long. More than 20 bytes give 2: 21 letters, or 11 Hangul at two bytes each, 22.
    /// "Reef admin" has a valid length and is refused for its content with 1.
    /// </summary>
    [Theory]
    [InlineData("", 4)]
    [InlineData("     ", 4)]
    [InlineData("abcd", 5)]
    [InlineData("  abcd  ", 5)]
    [InlineData("abcdefghijklmnopqrstu", 2)]
    [InlineData("가나다라마바사아자차카", 2)]
    [InlineData("Reef admin", 1)]
    public void A_name_that_breaks_a_rule_never_reaches_the_backend(string name, int error)
    {
        using var rig = LoggedIn(out var screen);
        screen.ShowPanel();
        rig.Step();

        Rename(rig, screen, name);

        Assert.Equal(error, screen.ShownError);
        Assert.Equal(ErrorLine(error), screen.TxtRenameResult!.Value);
        Assert.True(screen.IsRenameDialogueOpen);
        // The name is still empty, and the refusal shows in the dialogue's own line, not as a
        // lobby message.
        Assert.Equal("", rig.PlayFab.DisplayName);
        Assert.Empty(rig.Lobby.Dialogues);
    }

    /// <summary>
    /// Both ends of the allowed range, which are themselves valid. With the three added spaces the
    /// longer one is typed as 23 characters, so it passes only if trimming comes before counting.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    public void A_name_within_the_byte_limits_is_sent_trimmed_and_shown(int length)
    {
        using var rig = LoggedIn(out var screen);
        screen.ShowPanel();
        string name = Unique(length);

        Rename(rig, screen, "  " + name + " ");

        Assert.Equal(name, rig.PlayFab.DisplayName);
        Assert.Equal(name, screen.TxtDisplayName!.Value);
        Assert.False(screen.IsRenameDialogueOpen);
        Assert.Equal(LobbyText.Get("Lobby/profile_login_complete_message"), rig.Lobby.Last.Message);

        // The same name again, spaces around it or not, is refused locally.
        Rename(rig, screen, " " + name);
        Assert.Equal(3, screen.ShownError);
    }

    [Fact]
    public void Ten_wide_characters_count_twenty_bytes_and_pass()
    {
        Assert.Equal(20, LobbyProfile.CalculatestringBytes("가나다라마바사아자차"));
        // The emoji is a surrogate pair, two chars in the string, and counts four bytes.
        Assert.Equal(4, LobbyProfile.CalculatestringBytes("😀"));
        Assert.Equal(0, LobbyProfile.CalculatestringBytes(""));
        using var rig = LoggedIn(out var screen);
        screen.ShowPanel();
        // Adding a hex digit's char code to the first Hangul syllable gives another syllable, so
        // two fixed and eight random ones make ten wide characters, exactly 20 bytes, and a new
        // name each run.
        string name = "상어" + string.Concat(Guid.NewGuid().ToString("N")[..8].Select(c => (char)('가' + c)));

        Rename(rig, screen, name);

        Assert.Equal(name, rig.PlayFab.DisplayName);
    }

    [Fact]
    public void While_typing_too_long_and_too_short_show_at_once_and_a_valid_length_hides_the_line()
    {
        using var rig = LoggedIn(out var screen);
        screen.ShowPanel();
        rig.Tap(screen.BtnRename);
        // An empty field shows no error at first, though requesting an empty name would give 4.
        Assert.Equal(0, screen.ShownError);

        // TypeInto clears the field before typing, so each text stands alone: 3 letters are too
        // few, 7 are fine and 21 too many.
        rig.TypeInto(screen.IpfRename, "abc");
        Assert.Equal(5, screen.ShownError);
        rig.TypeInto(screen.IpfRename, "abcdefg");
        Assert.Equal(0, screen.ShownError);
        rig.TypeInto(screen.IpfRename, new string('x', 21));
        Assert.Equal(2, screen.ShownError);
        Assert.Equal(ErrorLine(2), screen.TxtRenameResult!.Value);
    }

    [Fact]
    public void A_name_the_backend_refuses_shows_error_one_and_keeps_the_old_name()
    {
        string taken = Unique(12);
        // The first player takes the name and is disposed before the second logs in, so only one
        // engine host is alive while the screen runs.
        using (var other = new OnlineRig(_backend.BaseUrl, clock: _backend.Clock))
        {
            other.Login();
            bool? ok = null;
            other.Manager.RequestUpdateDisplayName(taken, _ => ok = true, _ => ok = false);
            other.Pump(() => ok is not null);
            Assert.True(ok);
        }
        using var rig = LoggedIn(out var screen);
        screen.ShowPanel();

        Rename(rig, screen, taken);

        // The name passes the local rules, so the error comes from the backend's answer; the
        // dialogue stays open for another try and the waiting message must be gone.
        Assert.Equal(1, screen.ShownError);
        Assert.Equal("", rig.PlayFab.DisplayName);
        Assert.True(screen.IsRenameDialogueOpen);
        Assert.False(screen.NetworkMessage!.ActiveSelf);
    }

    [Fact]
    public void Offline_the_connection_check_answers_and_the_profile_shows_error_one()
    {
        using var rig = LoggedIn(out var screen);
        screen.ShowPanel();
        // Switched off only after login. "Offline Reef" keeps the local rules, so error 1 can only
        // stem from the connection check.
        rig.Lobby.Connected = false;

        Rename(rig, screen, "Offline Reef");

        Assert.Equal(1, screen.ShownError);
        Assert.Equal("", rig.PlayFab.DisplayName);
    }

    [Fact]
    public void A_player_without_a_name_gets_the_forced_rename_after_start_up()
    {
        using var rig = LoggedIn(out var screen);

        // The event is handled within the call, so the asserts need no frame in between.
        rig.Raise<EvntInitialLoading>(e => e.Phase = EvntInitialLoading.PhaseType.Complete);

        Assert.True(screen.IsOpenPanel);
        Assert.True(screen.IsRenameDialogueOpen);
        Assert.True(screen.IsForceNicknameMode);
        // In forced mode there is no close button, which leaves naming or hiding the whole panel.
        Assert.False(screen.RenameCloseButton!.ActiveInHierarchy);

        // The back key in forced mode hides the whole panel; a normal rename dialogue closes alone.
        screen.OnEscapeKey();
        Assert.False(screen.IsOpenPanel);
        screen.ShowPanel();
        screen.ShowRenameDialogue(true);
        string name = Unique(10);
        rig.TypeInto(screen.IpfRename, name);
        rig.Tap(screen.BtnRequestRename);
        // Asserted before waiting for the answer: forced mode ends with the request, not with its
        // success.
        Assert.False(screen.IsForceNicknameMode);
        rig.Pump(() => !screen.OnChangeProfile);
        Assert.Equal(name, rig.PlayFab.DisplayName);

        // The player now has a name, so a second completion must not force the dialogue again.
        rig.Raise<EvntInitialLoading>(e => e.Phase = EvntInitialLoading.PhaseType.Complete);
        Assert.False(screen.IsRenameDialogueOpen);
        screen.ShowRenameDialogue(false);
        Assert.True(screen.RenameCloseButton.ActiveInHierarchy);
        screen.OnEscapeKey();
        Assert.True(screen.IsOpenPanel);
        Assert.False(screen.IsRenameDialogueOpen);
    }

    [Fact]
    public void The_panel_shows_the_level_its_badges_and_the_experience_gauge()
    {
        using var rig = LoggedIn(out var screen);
        // Set before ShowPanel, which reads the record; no frame follows, so later changes would
        // not be seen by these asserts.
        rig.Core.Record.Level = 12;
        // Level 12 runs from level 11's threshold 17050 to its own 20100.
        rig.Core.Record.Exp = 17050 + 1525;

        screen.ShowPanel();

        Assert.Equal("12", screen.TxtPlayerLevel!.Value);
        Assert.Equal("18575/20100", screen.TxtExp!.Value);
        // The gauge shows progress within the level, 1525 of 20100 - 17050 = 3050, so half the
        // width, while the text above shows total experience.
        Assert.Equal(LobbyScreenBuilders.ExpGaugeWidth * 0.5f, screen.RttrExpGauge!.SizeDelta.X, 1);
        // A badge is lit once its level is reached: at level 12 those for 5 and 10, leaving the
        // other four of six dark.
        var lit = screen.LevelEntries.Where(b => ReferenceEquals(b.ImgBackground!.Sprite, b.BgSprite.On)).Select(b => b.Level);
        Assert.Equal([5, 10], lit);
        Assert.Equal(6, screen.LevelEntries.Count);
    }
}
