/*
 * Checks the player's own keys from the save file to the controls panel and back. The first two
 * tests work on the save reader and on KeyBindingSettings alone; the other two start a whole lobby
 * and go through its panels with a KeyPilot. Those two read and change Input.Bindings, which is
 * static, and read the save file again to see that a change was written at once.
 */
using MongoDB.Bson;
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Keys;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the bindings
/// and the language are shared by the whole process.
/// </summary>
[Collection(SharedUiCollection.Name)]
public sealed class KeyBindingsTests
{
    [Fact]
    public void Keys_a_later_version_wrote_are_skipped_and_the_rest_read()
    {
        var doc = SaveDataBsonWriter.ToDocument(new SaveDataModel());
        // Jump and Trackpad yield no entry, and skipping them is not reported as a problem. Back
        // does stay, with None: an action without a key of its own is a choice worth keeping.
        doc["KeyBindings"] = new BsonDocument { { "MoveUp", "J" }, { "Jump", "K" }, { "Grab", "Trackpad" }, { "Back", "" } };
        doc["SomethingNew"] = new BsonDocument { { "x", 1 } };
        var problems = new List<string>();

        var read = SaveDataBsonReader.Read(doc.ToBson(), problems);

        Assert.Empty(problems);
        // Sorted by action, since a dictionary promises no order.
        Assert.Equal([(InputAction.MoveUp, KeyCode.J), (InputAction.Back, KeyCode.None)],
            read.KeyBindings.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void The_record_keeps_only_the_keys_that_differ_and_a_refused_stored_key_leaves_the_default()
    {
        var bindings = new InputBindings();
        Assert.True(bindings.TrySetCustomKey(InputAction.Grab, KeyCode.J, out _));
        // Taking a key away counts as a difference from the default, so None is recorded just like
        // J.
        Assert.True(bindings.TrySetCustomKey(InputAction.Confirm, KeyCode.None, out _));
        var stored = new Dictionary<InputAction, KeyCode>();
        KeyBindingSettings.Capture(bindings, stored);
        Assert.Equal(2, stored.Count);
        Assert.Equal(KeyCode.J, stored[InputAction.Grab]);
        Assert.Equal(KeyCode.None, stored[InputAction.Confirm]);

        var again = new InputBindings();
        // Escape is refused as an own key, so Apply passes over this entry and MoveUp keeps its
        // default W, while the other two entries still take effect.
        stored[InputAction.MoveUp] = KeyCode.Escape;
        KeyBindingSettings.Apply(stored, again);
        Assert.Equal(KeyCode.J, again.CustomKey(InputAction.Grab));
        Assert.Equal(KeyCode.None, again.CustomKey(InputAction.Confirm));
        Assert.Equal(KeyCode.W, again.CustomKey(InputAction.MoveUp));
    }

    [Fact]
    public void The_player_chooses_a_key_in_the_controls_by_keys_and_it_works_is_saved_and_named_in_the_help()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var pilot = new KeyPilot(rig);
        pilot.Activate(rig.Lobby.CtrlMainMenu!.BtnOption!);
        var controls = rig.Lobby.CtrlControls!;
        pilot.Activate(controls.BtnOpen!);
        Assert.True(controls.IsOpenPanel);
        var moveUp = controls.RowOf(InputAction.MoveUp)!;
        // Opening the panel puts the focus on the first row's own key, so the confirm below starts
        // the wait for MoveUp without any walking.
        Assert.Same(moveUp.BtnOwnKey, pilot.Focus);
        Assert.Equal("W", moveUp.TxtOwnKey!.Value);
        Assert.Equal("↑", moveUp.TxtKeys!.Value);

        // Waiting: the back key cancels and leaves the panel open; a window key is refused and the wait goes on.
        pilot.Confirm();
        Assert.Equal(InputAction.MoveUp, controls.Capturing);
        rig.PressKey(KeyCode.Escape);
        Assert.Null(controls.Capturing);
        Assert.True(controls.IsOpenPanel);
        pilot.Confirm();
        rig.PressKey(KeyCode.F11);
        Assert.Equal(InputAction.MoveUp, controls.Capturing);
        Assert.Contains("F11", controls.TxtHint!.Value);
        rig.PressKey(KeyCode.I);
        Assert.Null(controls.Capturing);
        Assert.Equal("I", moveUp.TxtOwnKey.Value);
        Assert.Equal(KeyCode.I, Input.Bindings.CustomKey(InputAction.MoveUp));
        // Read from disk while the panel is still open: the choice is saved when it is made, not
        // when the panel closes.
        Assert.Equal(KeyCode.I, SaveDataBsonReader.Read(File.ReadAllBytes(rig.SavePath)).KeyBindings[InputAction.MoveUp]);

        // S already moves down: choosing it for "up" swaps the two.
        pilot.Confirm();
        rig.PressKey(KeyCode.S);
        Assert.Equal(KeyCode.S, Input.Bindings.CustomKey(InputAction.MoveUp));
        Assert.Equal(KeyCode.I, Input.Bindings.CustomKey(InputAction.MoveDown));
        Assert.Equal("I", controls.RowOf(InputAction.MoveDown)!.TxtOwnKey!.Value);

        pilot.Back();
        Assert.False(controls.IsOpenPanel);
        var option = rig.Lobby.CtrlOption!;
        Assert.True(option.IsOpenPanel);
        Assert.Same(controls.BtnOpen, pilot.Focus);

        // The help's last page names the keys as they are now.
        pilot.Activate(option.BtnHelp!);
        // Left from the first page wraps round to the last.
        pilot.Move(MoveDirection.Left);
        var help = option.CtrlHelp!;
        Assert.Equal(help.PageCount - 1, help.HelpIndex);
        Assert.Contains("↑\u00A0↓\u00A0←\u00A0→ / S\u00A0I\u00A0A\u00A0D", help.TxtDescription!.Value);
        Assert.Contains(LobbyRig.Text("Keys/space"), help.TxtDescription.Value);
        // A brace left in the text would mean a placeholder that was not filled.
        Assert.DoesNotContain("{", help.TxtDescription.Value);
        // The first press closes the help, the second the options beneath it.
        pilot.Back();
        pilot.Back();
        Assert.False(option.IsOpenPanel);

        // The new key moves the focus; the old one no longer does.
        var before = pilot.Focus;
        // W was the default for up and was replaced, so it must do nothing; S, which used to move
        // down, now moves the focus up.
        rig.PressKey(KeyCode.W);
        Assert.Same(before, pilot.Focus);
        rig.PressKey(KeyCode.S);
        Assert.NotSame(before, pilot.Focus);
    }

    [Fact]
    public void Saved_keys_are_put_on_the_input_at_start_up_and_reset_brings_the_defaults_back()
    {
        // The file has to exist before the lobby loads, because the keys are put on the input
        // during start-up.
        using var rig = new LobbyRig(beforeLoad: r =>
        {
            var model = new SaveDataModel();
            model.InitializeNewPlayer("device-1", "en");
            model.KeyBindings[InputAction.Grab] = KeyCode.J;
            Directory.CreateDirectory(r.DataDirectory);
            File.WriteAllBytes(r.SavePath, SaveDataBsonWriter.Write(model));
        });
        rig.StartToLobby();
        Assert.Equal(KeyCode.J, Input.Bindings.CustomKey(InputAction.Grab));

        var pilot = new KeyPilot(rig, gamepad: true);
        pilot.Activate(rig.Lobby.CtrlMainMenu!.BtnOption!);
        var controls = rig.Lobby.CtrlControls!;
        pilot.Activate(controls.BtnOpen!);
        Assert.Equal("J", controls.RowOf(InputAction.Grab)!.TxtOwnKey!.Value);
        pilot.Activate(controls.BtnReset!);
        Assert.True(Input.Bindings.IsDefault);
        // Reset is written to the file as well. With every key at its default there is nothing
        // left to record.
        Assert.Empty(SaveDataBsonReader.Read(File.ReadAllBytes(rig.SavePath)).KeyBindings);
        // Grab has no own key by default, so its row shows the dash that stands for None.
        Assert.Equal("—", controls.RowOf(InputAction.Grab)!.TxtOwnKey!.Value);
        pilot.Back();
        pilot.Back();
        Assert.False(rig.Lobby.CtrlOption!.IsOpenPanel);
    }
}
