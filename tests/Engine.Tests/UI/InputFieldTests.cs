/*
 * Tests the text input field from focus to the end of an edit: typing, caret movement, filtering,
 * length limits, events, placeholder and caret drawing. MakeField builds the field, and a test
 * then focuses it, usually by a tap at FieldAt, because keys and text reach a field only while it
 * has focus. Typed text and key presses are queued on ui.Input and change nothing until Play runs
 * them. Results are read from the field's text, caret position and event listeners, or from the
 * collected draw commands.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class InputFieldTests
{
    internal static readonly Vector2 FieldAt = new(562.5f, 1500f);

    /// <summary>
    /// Builds a 600 x 100 box with two 560 x 80 texts centred in it, which leaves margins of 20 and
    /// 10, and wires both into the field. The caller gets the placeholder through the out parameter
    /// and can reach the other text through the field's TextComponent.
    /// </summary>
    internal static InputField MakeField(UiKit ui, out Text placeholder)
    {
        var box = ui.Image("Field", ui.Canvas.Transform, FieldAt, new Vector2(600, 100));
        var field = box.GameObject.AddComponent<InputField>();
        var text = UiKit.Element("Text", box.Transform, FieldAt, new Vector2(560, 80)).GameObject.AddComponent<Text>();
        text.FontSize = 40;
        placeholder = UiKit.Element("Placeholder", box.Transform, FieldAt, new Vector2(560, 80)).GameObject.AddComponent<Text>();
        placeholder.Value = "Enter a name";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>One editing step: text typed, or a key pressed.</summary>
    public static IEnumerable<object[]> EditingCases()
    {
        // steps (t:text or k:key), expected text, expected caret
        yield return ["t:abc", "abc", 3];
        // Caret positions count UTF-16 chars: four Hangul syllables and a space make 5.
        yield return ["t:한글 이름", "한글 이름", 5];
        yield return ["t:ひらがなカナ漢字", "ひらがなカナ漢字", 8];
        // The emoji is a surrogate pair of two chars, so three visible symbols put the caret at 4.
        yield return ["t:a😀b", "a😀b", 4];
        // Left moves the caret from 4 to 3, then Backspace removes both halves of the pair and
        // leaves it at 1.
        yield return ["t:a😀b|k:Left|k:Backspace", "ab", 1];
        // The second Left jumps over the whole pair, from 3 to 1, and never stops between its
        // halves.
        yield return ["t:a😀b|k:Left|k:Left", "a😀b", 1];
        yield return ["t:a😀b|k:Home|k:Right|k:Delete", "ab", 1];
        // Typing x at the start gives "xabc" with the caret at 1, End moves it to 4, and y brings
        // it to 5.
        yield return ["t:abc|k:Home|t:x|k:End|t:y", "xabcy", 5];
        yield return ["t:abc|k:Left|k:Left|k:Backspace", "bc", 0];
        // Editing keys on an empty field do nothing and keep the caret at 0.
        yield return ["k:Backspace|k:Delete|k:Left", "", 0];
        yield return ["t:ab|t:cd", "abcd", 4];
    }

    [Theory]
    [MemberData(nameof(EditingCases))]
    public void EditingTable(string steps, string expectedText, int expectedCaret)
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        ui.Tap(FieldAt);
        Assert.True(field.IsFocused);
        foreach (var step in steps.Split('|'))
        {
            // The first two chars mark the kind of step and are cut off. A key's name must match a
            // KeyCode member, or the parse throws.
            if (step.StartsWith("t:")) ui.Input.Type(step[2..]);
            else ui.Input.KeyPress(Enum.Parse<KeyCode>(step[2..]));
        }
        ui.Play();
        Assert.Equal(expectedText, field.Text);
        Assert.Equal(expectedCaret, field.CaretPosition);
        Assert.Equal(expectedText, field.TextComponent!.Value);
        // The case that ends empty is left out because it may raise no change at all, and indexing
        // an empty list would throw.
        if (expectedText.Length > 0) Assert.Equal(expectedText, changes[^1]);
    }

    [Theory]
    [InlineData(4, "abcdef", "abcd")]
    [InlineData(3, "ab😀", "ab")]          // the pair does not fit and is not split
    [InlineData(4, "ab😀c", "ab😀")]
    [InlineData(2, "가나다", "가나")]
    public void CharacterLimitCountsCharsAndKeepsPairsWhole(int limit, string typed, string expected)
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        // The limit counts UTF-16 chars. With a limit of 3, "ab" leaves room for one char and the
        // emoji needs two, so it is dropped whole.
        field.CharacterLimit = limit;
        ui.Tap(FieldAt);
        ui.Input.Type(typed);
        ui.Play();
        Assert.Equal(expected, field.Text);

        // Setting the text cuts it the same way.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(InputContentType.Alphanumeric, "ab_c 9!", "abc9")]
    [InlineData(InputContentType.Standard, "<b>x</b>", "<b>x</b>")]
    public void ContentTypeFiltersTypedCharacters(InputContentType type, string typed, string expected)
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        // For integers a minus counts only at the start: "-12a-3" loses the letter and the second
        // minus and becomes "-123".
        field.ContentType = type;
        ui.Tap(FieldAt);
        ui.Input.Type(typed);
        ui.Play();
        Assert.Equal(expected, field.Text);
        // Tags typed by the player are shown as typed.
        Assert.False(field.TextComponent!.RichText);
    }

    [Fact]
    public void ReturnSubmitsThenEndsTheEdit()
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        var events = new List<string>();
        field.OnSubmit.AddListener(t => events.Add("submit:" + t));
        field.OnEndEdit.AddListener(t => events.Add("end:" + t));
        ui.Tap(FieldAt);
        ui.Input.Type("Shark").KeyPress(KeyCode.Return);
        ui.Play();
        // Both events carry the final text, and submit comes first.
        Assert.Equal(["submit:Shark", "end:Shark"], events);
        Assert.False(field.IsFocused);

        // Typing after the edit ended changes nothing.
        ui.Input.Type("zz");
        ui.Play();
        Assert.Equal("Shark", field.Text);
    }

    [Fact]
    public void FocusByTapAndBlurByTappingElsewhere()
    {
        using var ui = new UiKit(touch: true);
        var field = MakeField(ui, out _);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so this text must be lost and not saved up for the later tap.
        ui.Input.Type("ignored");
        ui.Play();
        Assert.Equal("", field.Text);

        ui.Tap(FieldAt);
        Assert.True(field.IsFocused);
        ui.Input.Type("Fin");
        ui.Play();
        // No element lies at this point, so a tap on empty canvas is enough to end the edit.
        ui.Tap(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        Assert.Equal(["Fin"], ended);

        // A field that is not interactable does not take focus.
        field.Interactable = false;
        ui.Tap(FieldAt);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ReadOnlyFieldFocusesAndMovesTheCaretButKeepsItsText()
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        field.Text = "fixed";
        field.ReadOnly = true;
        ui.Tap(FieldAt);
        // Home is pressed last to show that caret keys still work when the text cannot change: the
        // caret ends at 0 and "fixed" stays whole.
        ui.Input.Type("x").KeyPress(KeyCode.Backspace).KeyPress(KeyCode.Home);
        ui.Play();
        Assert.Equal("fixed", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmpty()
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out var placeholder);
        Assert.True(placeholder.Enabled);
        field.Text = "a";
        Assert.False(placeholder.Enabled);
        field.Text = "";
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void HeldBackspaceRepeats()
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        field.Text = "abcdefghijklmnopqrst";
        ui.Tap(FieldAt);
        // The key stays down from the first frame until the release 60 frames later, with no
        // further key events between, so the later deletions come from the field's own repeat
        // timer. About 11 of the 20 letters go, leaving roughly 9, and the range allows one either
        // way.
        ui.Input.Frame(f => f.Key(KeyCode.Backspace, true)).Idle(59).Frame(f => f.Key(KeyCode.Backspace, false));
        ui.Play();
        // One at the press, then after half a second one every twentieth of a second: about 10 more
        // before the key comes up a second later.
        Assert.InRange(field.Text.Length, 8, 10);
    }

    [Fact]
    public void CaretIsDrawnAtTheCaretAndBlinks()
    {
        using var ui = new UiKit();
        // This measurer gives characters a fixed width of 20, so the caret's place can be worked
        // out by hand.
        ui.Host.SetService<IGlyphMeasurer>(new CountingMeasurer());
        var field = MakeField(ui, out _);
        field.CaretBlinkRate = 1f;
        // The caret is recognised as a rectangle whose source is not an Image, which sets it apart
        // from the field's box. Without focus there must be none.
        Assert.DoesNotContain(ui.Collect(), c => c.Kind == DrawKind.Rectangle && c.Source is not Image);

        ui.Tap(FieldAt);
        ui.Input.Type("abcd").KeyPress(KeyCode.Left);
        ui.Play();
        var caret = ui.Collect().Single(c => c.Kind == DrawKind.Rectangle && c.Source is not Image);
        // Text box 560 x 80 centred at the field; 3 chars of 20 px before the caret, top-aligned line 40 tall.
        var canvasRect = CanvasMath.Bounds(caret.Transform, caret.Local);
        // The text box's left edge is at 282.5, and three characters of 20 put the caret at 342.5.
        Assert.Equal(FieldAt.X - 280 + 60, canvasRect.Center.X, 3);
        Assert.Equal(FieldAt.Y + 40 - 40, canvasRect.YMin, 3);
        Assert.Equal(40, canvasRect.Height, 3);

        // At one blink a second the caret shows for half a second and hides for half: 0.55 falls
        // in the hidden part, and 1.05 in the next visible one.
        ui.Host.RunSeconds(0.55f);
        Assert.DoesNotContain(ui.Collect(), c => c.Kind == DrawKind.Rectangle && c.Source is not Image);
        ui.Host.RunSeconds(0.5f);
        Assert.Contains(ui.Collect(), c => c.Kind == DrawKind.Rectangle && c.Source is not Image);
    }

    [Fact]
    public void DeactivatingTheFieldEndsTheEdit()
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Tap(FieldAt);
        field.GameObject.SetActive(false);
        // Ending an edit raises the event even when nothing was typed, here with empty text.
        Assert.Equal([""], ended);
        Assert.Null(ui.Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void ActivatingFromCodeFocusesAndDeactivatingEndsTheEdit()
    {
        using var ui = new UiKit();
        var field = MakeField(ui, out _);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.Text = "Old";
        field.ActivateInputField();
        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, ui.Events.CurrentSelectedGameObject);
        // Activation puts the caret after the existing three letters, which is why "er" is
        // appended to give "Older".
        Assert.Equal(3, field.CaretPosition);
        ui.Input.Type("er");
        ui.Play();
        field.DeactivateInputField();
        Assert.False(field.IsFocused);
        Assert.Equal(["Older"], ended);
        Assert.Null(ui.Events.CurrentSelectedGameObject);
    }
}
