using Virelo.Engine;

namespace Virelo.Engine.Tests.Inputs;

public class InputBindingsTests
{
    [Fact]
    public void The_defaults_move_with_arrows_and_WASD_confirm_with_Return_and_Space_and_go_back_with_Escape()
    {
        var b = new InputBindings();
        Assert.True(b.HasKey(InputAction.MoveUp, KeyCode.Up));
        Assert.True(b.HasKey(InputAction.MoveUp, KeyCode.W));
        Assert.True(b.HasKey(InputAction.MoveLeft, KeyCode.A));
        Assert.True(b.HasKey(InputAction.Confirm, KeyCode.Return));
        Assert.True(b.HasKey(InputAction.Confirm, KeyCode.Space));
        Assert.True(b.HasKey(InputAction.Back, KeyCode.Escape));
        Assert.True(b.HasKey(InputAction.Grab, KeyCode.Space));
        Assert.False(b.HasKey(InputAction.Back, KeyCode.None));
        Assert.True(b.IsDefault);
    }

    [Theory]
    // A key of another action in a shared context swaps the two players' keys.
    [InlineData(InputAction.MoveUp, KeyCode.S, true, "MoveDown", KeyCode.S, KeyCode.W)]
    // Grabbing lives on the board, confirming in menus: both may be the same key.
    [InlineData(InputAction.Grab, KeyCode.Space, true, null, KeyCode.None, KeyCode.None)]
    [InlineData(InputAction.Grab, KeyCode.J, true, null, KeyCode.J, KeyCode.None)]
    // A fixed key of a neighbour, or a window key, cannot be chosen.
    [InlineData(InputAction.MoveUp, KeyCode.Escape, false, null, KeyCode.W, KeyCode.None)]
    [InlineData(InputAction.Back, KeyCode.Space, false, null, KeyCode.None, KeyCode.None)]
    [InlineData(InputAction.Confirm, KeyCode.F11, false, null, KeyCode.Space, KeyCode.None)]
    // Choosing one of its own fixed keys clears the player's key.
    [InlineData(InputAction.Confirm, KeyCode.Return, true, null, KeyCode.None, KeyCode.None)]
    public void Choosing_a_key(InputAction action, KeyCode key, bool accepted, string? swapped, KeyCode ownAfter, KeyCode swappedAfter)
    {
        var b = new InputBindings();
        int version = b.Version;
        Assert.Equal(accepted, b.TrySetCustomKey(action, key, out var other));
        Assert.Equal(swapped, other?.ToString());
        Assert.Equal(ownAfter, b.CustomKey(action));
        if (other is { } o) Assert.Equal(swappedAfter, b.CustomKey(o));
        if (!accepted) Assert.Equal(version, b.Version);
    }

    [Fact]
    public void Swapping_never_gives_a_neighbour_a_key_it_cannot_have()
    {
        var b = new InputBindings();
        Assert.True(b.TrySetCustomKey(InputAction.Grab, KeyCode.J, out _));
        // Back takes J from Grab; Back had no key of its own, so Grab is left with only Space.
        Assert.True(b.TrySetCustomKey(InputAction.Back, KeyCode.J, out var swapped));
        Assert.Equal(InputAction.Grab, swapped);
        Assert.Equal(KeyCode.None, b.CustomKey(InputAction.Grab));
        Assert.True(b.HasKey(InputAction.Grab, KeyCode.Space));
        b.ResetToDefaults();
        Assert.True(b.IsDefault);
    }
}
