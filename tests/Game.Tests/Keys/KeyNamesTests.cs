/*
 * Checks that keys, gamepad buttons and actions are shown under names a player can read. One test
 * walks the enums in each of four languages, so a new enum value without a term fails there; the
 * others pin exact English texts. The language is process-wide, so the test that switches it also
 * restores it.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;
using Virelo.Game.Tests.SharedUi;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Keys;

[Collection(SharedUiCollection.Name)]
public sealed class KeyNamesTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ja")]
    [InlineData("zh-CN")]
    public void Every_key_button_and_action_has_a_name_in_every_language(string language)
    {
        using var rig = new LobbyRig(load: false);
        Assert.True(Localization.SetLanguage(language));
        try
        {
            // A name that still starts with the term prefix is a bare term, found in no table.
            foreach (var key in Enum.GetValues<KeyCode>())
                Assert.False(KeyNames.Of(key).StartsWith(KeyNames.TermPrefix, StringComparison.Ordinal), $"{key} in {language}");
            foreach (var button in Enum.GetValues<GamepadButton>())
                Assert.DoesNotContain(KeyNames.TermPrefix, KeyNames.Of(button));
            foreach (var action in Enum.GetValues<InputAction>())
                Assert.False(KeyNames.OfAction(action).StartsWith(KeyNames.TermPrefix, StringComparison.Ordinal), $"{action} in {language}");
        }
        finally
        {
            // The other tests compare English texts, so English must come back even after a
            // failure.
            Localization.SetLanguage("en");
        }
    }

    /// <summary>
    /// None has a name too, a dash, so that a row without a key is not blank.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, "W")]
    [InlineData(KeyCode.Alpha7, "7")]
    [InlineData(KeyCode.Keypad3, "Num 3")]
    [InlineData(KeyCode.F4, "F4")]
    [InlineData(KeyCode.Return, "Enter")]
    [InlineData(KeyCode.Up, "↑")]
    [InlineData(KeyCode.Semicolon, ";")]
    [InlineData(KeyCode.None, "—")]
    public void Keys_read_as_a_player_names_them(KeyCode key, string name)
    {
        using var rig = new LobbyRig(load: false);
        Assert.Equal(name, KeyNames.Of(key));
    }

    [Fact]
    public void A_sentence_names_an_actions_first_fixed_key_and_the_players_own()
    {
        using var rig = new LobbyRig(load: false);
        var bindings = new InputBindings();
        Assert.Equal("Enter / Space", KeyBindingText.Primary(InputAction.Confirm, bindings));
        // Back has no own key by default, so only the fixed one is named, without a slash.
        Assert.Equal("Esc", KeyBindingText.Primary(InputAction.Back, bindings));
        Assert.True(bindings.TrySetCustomKey(InputAction.Back, KeyCode.Q, out _));
        Assert.Equal("Esc / Q", KeyBindingText.Fill("{BACK}", bindings));
        Assert.Equal("move_up", KeyNames.ActionTermName(InputAction.MoveUp));
        Assert.Equal("D-pad ↑ / Stick", KeyNames.ButtonsOf(InputAction.MoveUp));
    }
}
