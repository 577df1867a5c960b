/*
 * Turns a frame's keyboard input into edits of the focused field's text and caret, and measures
 * where the caret belongs on screen. OnUpdateSelected drives the editing: typed characters go in
 * first, then the keys that end the edit are checked, then caret movement and deletion. Insert and
 * Remove build a complete new string, pass it to SetText with notification on, and place the caret
 * afterwards. Caret positions are UTF-16 indices into _text, and the boundary helpers keep them
 * from landing inside a surrogate pair.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed partial class InputField
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    /// <summary>
    /// One repeat slot serves all keys, so a newly pressed key takes the repeat over from one still
    /// held.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatNext;

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var input = GameObject.Host.Input;
        // A control disabled in mid-edit loses its focus here, before any of this frame's input
        // reaches the text.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (PadEntry && !UpdatePadEntry(input)) return;
        var typed = input.InputString;
        // Runs before the Return check, so characters arriving in the same frame are part of the
        // submitted text.
        if (typed.Length > 0 && !ReadOnly) Insert(typed);

        // Return and Escape end the edit and nothing else: the screen around does not also confirm or go back.
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            input.UseKeyDown(KeyCode.Return);
            input.UseKeyDown(KeyCode.KeypadEnter);
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            input.UseKeyDown(KeyCode.Escape);
            DeactivateInputField();
            return;
        }
        if (Pressed(input, KeyCode.Left)) CaretPosition = PreviousBoundary(_caret);
        if (Pressed(input, KeyCode.Right)) CaretPosition = NextBoundary(_caret);
        if (input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) CaretPosition = _text.Length;
        // Pressed is asked before the caret test, so the repeat timer keeps running at the start
        // of the text, where nothing is removed and no change is notified.
        if (!ReadOnly && Pressed(input, KeyCode.Backspace) && _caret > 0) Remove(PreviousBoundary(_caret), _caret);
        if (!ReadOnly && Pressed(input, KeyCode.Delete) && _caret < _text.Length) Remove(_caret, NextBoundary(_caret));
    }

    /// <summary>Down this frame, or held long enough to repeat.</summary>
    private bool Pressed(InputState input, KeyCode key)
    {
        float now = GameObject.Host.Clock.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatNext = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!input.GetKey(key))
        {
            _repeatKey = KeyCode.None;
            return false;
        }
        // The small tolerance stops float rounding from delaying a repeat by a frame. A key
        // pressed at 10.0 s repeats from 10.5 s, then 10.55 s; counting from now means a slow
        // frame gives one repeat, with no catching up.
        if (now + 1e-4f < _repeatNext) return false;
        _repeatNext = now + RepeatInterval;
        return true;
    }

    /// <summary>
    /// Filters the typed text into a stack buffer, at most 256 chars per call, and inserts what
    /// remains at the caret in one change.
    /// </summary>
    private void Insert(string typed)
    {
        // Each unit is one char or one whole surrogate pair; a lone surrogate is dropped.
        Span<char> buffer = stackalloc char[Math.Min(typed.Length, 256)];
        int count = 0;
        // A limit of zero or less means unlimited. With limit 10 and 8 chars present, room is 2,
        // so "abc" inserts "ab".
        int room = _characterLimit > 0 ? _characterLimit - _text.Length : int.MaxValue;
        for (int i = 0; i < typed.Length && count < buffer.Length; i++)
        {
            char c = typed[i];
            int length = 1;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                length = 2;
            }
            else if (char.IsLowSurrogate(c) || char.IsControl(c))
            {
                continue;
            }
            // The index passed is where the character will land, counting those already accepted.
            // A refused pair is skipped whole, so its low half is not examined alone.
            if (length > room || count + length > buffer.Length || !Accepts(c, _caret + count))
            {
                i += length - 1;
                continue;
            }
            buffer[count++] = c;
            if (length == 2) buffer[count++] = typed[++i];
            room -= length;
        }
        if (count == 0) return;
        int at = _caret;
        SetText(string.Concat(_text.AsSpan(0, at), buffer[..count], _text.AsSpan(at)), notify: true);
        CaretPosition = at + count;
    }

    /// <summary>
    /// For a surrogate pair only the high half is tested; the two ASCII-only types therefore refuse
    /// the whole pair.
    /// </summary>
    private bool Accepts(char c, int index) => ContentType switch
    {
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !_text.StartsWith('-')),
        _ => true,
    };

    /// <summary>
    /// Removes from start up to, not including, end; the caret finishes at start for Backspace and
    /// Delete alike.
    /// </summary>
    private void Remove(int start, int end)
    {
        SetText(string.Concat(_text.AsSpan(0, start), _text.AsSpan(end)), notify: true);
        CaretPosition = start;
    }

    /// <summary>
    /// With one letter followed by a surrogate pair, index 3 steps back to 1, then to 0.
    /// </summary>
    private int PreviousBoundary(int index)
    {
        if (index <= 0) return 0;
        return index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;
    }

    private int NextBoundary(int index)
    {
        if (index >= _text.Length) return _text.Length;
        return index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;
    }

    /// <summary>
    /// The caret's box in the text component's rectangle coordinates (top-left origin, y down): its x,
    /// and the top and height of the line it is on.
    /// </summary>
    internal bool TryGetCaretBox(out float x, out float top, out float height)
    {
        x = top = height = 0f;
        var text = _textComponent;
        if (text is null || text.IsDestroyed || text.GameObject.RectTransform is null) return false;
        var layout = text.GetLayout();
        var measurer = text.Measurer;
        var rect = text.GameObject.RectTransform.Rect;
        // Clamped so that the spans measured below stay inside the layout's source.
        int caret = Math.Min(_caret, layout.Source.Length);
        var runs = layout.Runs;
        // The last matching run wins, so a caret where two runs meet belongs to the later one.
        int found = -1;
        for (int i = 0; i < runs.Count; i++)
            if (runs[i].Kind == RichTextRunKind.Text && runs[i].Start <= caret) found = i;
        // With no run to measure from, as with empty text, the position comes from the alignment:
        // centred in a width of 200, an empty line puts x at 100.
        if (found < 0)
        {
            float size = text.FontSize * layout.FontScale;
            height = measurer.LineHeight(size);
            float before = measurer.MeasureWidth(layout.Source.AsSpan(0, caret), size);
            float lineWidth = measurer.MeasureWidth(layout.Source, size);
            x = text.HorizontalAlignment switch
            {
                HorizontalTextAlignment.Center => (rect.Width - lineWidth) * 0.5f,
                HorizontalTextAlignment.Right => rect.Width - lineWidth,
                _ => 0f,
            } + before;
            top = text.VerticalAlignment switch
            {
                VerticalTextAlignment.Middle => (rect.Height - height) * 0.5f,
                VerticalTextAlignment.Bottom => rect.Height - height,
                _ => 0f,
            };
            return true;
        }
        var run = runs[found];
        x = run.X + measurer.MeasureWidth(layout.Source.AsSpan(run.Start, caret - run.Start), run.FontSize);
        top = run.Y;
        height = run.Height;
        return true;
    }
}
