namespace Virelo.Engine;

// A name typed with a gamepad, the way arcade machines take initials: up and down turn the letter before the
// caret through the alphabet, right moves on (adding a letter at the end), X deletes, Y jumps between capitals,
// small letters, digits and marks, A sends as Return does and B stops as Escape does. An edit started from the
// pad is a pad entry; touching the keyboard or the mouse turns it back into a typed one.
public sealed partial class InputField
{
    // The groups Y jumps between, in the order up walks through them.
    private static readonly string[] _kPadGroups =
    [
        "ABCDEFGHIJKLMNOPQRSTUVWXYZ",
        "abcdefghijklmnopqrstuvwxyz",
        "0123456789",
        " -_.",
    ];

    private static readonly string _kPadAlphabet = string.Concat(_kPadGroups);

    /// <summary>Seconds a pad direction is held before it repeats.</summary>
    public const float PadRepeatDelay = RepeatDelay;

    /// <summary>Seconds between repeats; letters turn a little slower than the caret keys repeat, so one can stop on the wanted one.</summary>
    public const float PadRepeatInterval = RepeatInterval * 2f;

    private GamepadButton _padRepeat;
    private float _padRepeatNext;

    public sealed class PadEntryEvent : UnityEvent<bool> { }

    /// <summary>Whether the current edit is driven by a gamepad (see the comment at the top of this file).</summary>
    public bool PadEntry { get; private set; }

    /// <summary>Raised when <see cref="PadEntry"/> changes, so a screen can show the pad's controls.</summary>
    public PadEntryEvent OnPadEntryChanged { get; } = new();

    private void SetPadEntry(bool on)
    {
        if (PadEntry == on) return;
        PadEntry = on;
        _padRepeat = GamepadButton.None;
        OnPadEntryChanged.Invoke(on);
    }

    /// <summary>Handles this frame's pad buttons; false when the edit ended (sent or stopped).</summary>
    private bool UpdatePadEntry(InputState input)
    {
        if (input.LastDevice != InputDevice.Gamepad)
        {
            SetPadEntry(false);
            return true;
        }
        if (input.GetGamepadButtonDown(GamepadButton.South))
        {
            input.UseActionDown(InputAction.Confirm);
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return false;
        }
        if (input.GetGamepadButtonDown(GamepadButton.East))
        {
            input.UseActionDown(InputAction.Back);
            DeactivateInputField();
            return false;
        }
        if (ReadOnly) return true;
        if (PadPressed(input, GamepadButton.West))
        {
            input.UseGamepadButtonDown(GamepadButton.West);
            if (_caret > 0) Remove(PreviousBoundary(_caret), _caret);
        }
        if (input.GetGamepadButtonDown(GamepadButton.North))
        {
            input.UseGamepadButtonDown(GamepadButton.North);
            NextPadGroup();
        }
        if (PadPressed(input, InputAction.MoveUp)) TurnPadLetter(1);
        else if (PadPressed(input, InputAction.MoveDown)) TurnPadLetter(-1);
        else if (PadPressed(input, InputAction.MoveLeft)) CaretPosition = PreviousBoundary(_caret);
        else if (PadPressed(input, InputAction.MoveRight))
        {
            if (_caret < _text.Length) CaretPosition = NextBoundary(_caret);
            else InsertPadLetter(FirstOfGroup(GroupOf(LetterBeforeCaret())));
        }
        return true;
    }

    /// <summary>Turns the letter before the caret <paramref name="steps"/> places on; with none, adds the first.</summary>
    private void TurnPadLetter(int steps)
    {
        char? before = LetterBeforeCaret();
        if (before is null)
        {
            InsertPadLetter(steps > 0 ? FirstAccepted(0, 1) : FirstAccepted(_kPadAlphabet.Length - 1, -1));
            return;
        }
        int at = _kPadAlphabet.IndexOf(before.Value);
        // A letter typed on a keyboard that the pad does not have starts the walk from the beginning.
        int start = at < 0 ? (steps > 0 ? 0 : _kPadAlphabet.Length - 1) : Wrap(at + steps);
        ReplacePadLetter(FirstAccepted(start, Math.Sign(steps)));
    }

    private void NextPadGroup()
    {
        char? before = LetterBeforeCaret();
        int group = GroupOf(before);
        if (before is null)
        {
            InsertPadLetter(FirstOfGroup(group));
            return;
        }
        for (int i = 1; i <= _kPadGroups.Length; i++)
        {
            char first = _kPadGroups[(group + i) % _kPadGroups.Length][0];
            if (!Accepts(first, _caret - 1)) continue;
            ReplacePadLetter(first);
            return;
        }
    }

    private char? LetterBeforeCaret()
    {
        if (_caret == 0) return null;
        char c = _text[_caret - 1];
        return char.IsSurrogate(c) ? null : c;
    }

    private static int GroupOf(char? c)
    {
        if (c is null) return 0;
        for (int g = 0; g < _kPadGroups.Length; g++)
            if (_kPadGroups[g].Contains(c.Value)) return g;
        return 0;
    }

    private char FirstOfGroup(int group)
    {
        int start = 0;
        for (int g = 0; g < group; g++) start += _kPadGroups[g].Length;
        return FirstAccepted(start, 1);
    }

    /// <summary>The first letter from <paramref name="start"/> on, walking by <paramref name="step"/>, that the field takes.</summary>
    private char FirstAccepted(int start, int step)
    {
        int index = _caret == 0 || LetterBeforeCaret() is null ? _caret : _caret - 1;
        for (int i = 0; i < _kPadAlphabet.Length; i++)
        {
            char c = _kPadAlphabet[Wrap(start + i * step)];
            if (Accepts(c, index)) return c;
        }
        return _kPadAlphabet[Wrap(start)];
    }

    private static int Wrap(int index) => ((index % _kPadAlphabet.Length) + _kPadAlphabet.Length) % _kPadAlphabet.Length;

    private void InsertPadLetter(char c)
    {
        if (!Accepts(c, _caret)) return;
        Insert(c.ToString());
    }

    private void ReplacePadLetter(char c)
    {
        int at = _caret - 1;
        if (at < 0 || !Accepts(c, at)) return;
        SetText(string.Concat(_text.AsSpan(0, at), [c], _text.AsSpan(_caret)), notify: true);
        CaretPosition = at + 1;
    }

    private bool PadPressed(InputState input, InputAction action)
    {
        foreach (var button in InputBindings.Buttons(action))
        {
            if (!PadPressed(input, button)) continue;
            input.UseGamepadButtonDown(button);
            return true;
        }
        return false;
    }

    /// <summary>Down this frame, or held long enough to repeat.</summary>
    private bool PadPressed(InputState input, GamepadButton button)
    {
        float now = GameObject.Host.Clock.UnscaledTime;
        if (input.GetGamepadButtonDown(button))
        {
            _padRepeat = button;
            _padRepeatNext = now + PadRepeatDelay;
            return true;
        }
        if (_padRepeat != button) return false;
        if (!input.GetGamepadButton(button))
        {
            _padRepeat = GamepadButton.None;
            return false;
        }
        if (now + 1e-4f < _padRepeatNext) return false;
        _padRepeatNext = now + PadRepeatInterval;
        return true;
    }
}
