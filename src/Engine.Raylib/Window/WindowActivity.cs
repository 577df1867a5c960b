namespace Virelo.Engine.Raylib;

/// <summary>
/// Turns the window's focus and visibility, read once a frame, into focus and pause changes. A game that
/// cannot be seen (minimised or hidden) is paused; one that lost the focus is paused too unless the
/// window is told otherwise.
/// </summary>
public sealed class WindowActivity
{
    private readonly bool _pauseWhenUnfocused;

    public WindowActivity(bool pauseWhenUnfocused) => _pauseWhenUnfocused = pauseWhenUnfocused;

    public bool IsFocused { get; private set; } = true;

    public bool IsVisible { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Raised with the new focus state when it changes.</summary>
    public event Action<bool>? OnFocusChanged;

    /// <summary>Raised with true when the game should pause and with false when it may resume.</summary>
    public event Action<bool>? OnPauseChanged;

    public void Update(bool focused, bool visible)
    {
        bool focusChanged = focused != IsFocused;
        IsFocused = focused;
        IsVisible = visible;
        bool paused = !visible || (_pauseWhenUnfocused && !focused);
        bool pauseChanged = paused != IsPaused;
        IsPaused = paused;
        // Focus first: a handler of the pause may want to know why the game paused.
        if (focusChanged) OnFocusChanged?.Invoke(focused);
        if (pauseChanged) OnPauseChanged?.Invoke(paused);
    }
}
