/*
 * Exercises the modal dialogue: its queue, its two button layouts, its escape handling and its dim
 * cover. One dialogue is built per test, and ShowDialogue either shows a message at once or queues
 * it behind the open one. Buttons are pressed through the rig's scripted taps, so hit testing is
 * covered along with the logic. Actions made by Note append to _calls, which lets a test check
 * which answers ran and in what order.
 */
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class ModalDialogueTests : IDisposable
{
    private readonly SharedUiRig _ui = new();
    private readonly GUIModalDialogue _dialogue;
    private readonly List<string> _calls = new();

    public ModalDialogueTests()
    {
        _dialogue = SharedUiBuilders.BuildModalDialogue(_ui.CanvasTransform);
        // One frame runs before a test begins, so the dialogue has started by the time it is first
        // used.
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Returns an action that records its label only when it is invoked, not when the dialogue is
    /// requested.
    /// </summary>
    private Action Note(string what) => () => _calls.Add(what);

    private string Shown => _dialogue.TxtMessage!.Value;

    [Fact]
    public void DialoguesAskedForAtOnceAppearOneAfterTheOtherEachAfterThePreviousIsAnswered()
    {
        // Two actions give the Yes/No layout and a single one gives the OK layout, so these three
        // requests alternate between the panels.
        _dialogue.ShowDialogue("first", Note("first yes"), Note("first no"));
        _dialogue.ShowDialogue("second", Note("second ok"));
        _dialogue.ShowDialogue("third", Note("third yes"), Note("third no"));

        Assert.Equal("first", Shown);
        // The first request is shown immediately and does not count as queued, which leaves two
        // waiting.
        Assert.Equal(2, _dialogue.QueuedCount);
        Assert.True(_dialogue.YesnoPanel!.ActiveSelf);
        Assert.False(_dialogue.OkPanel!.ActiveSelf);

        _ui.Tap(_dialogue.BtnYes!);
        Assert.Equal(["first yes"], _calls);
        Assert.Equal("second", Shown);
        Assert.True(_dialogue.OkPanel.ActiveSelf);
        Assert.False(_dialogue.YesnoPanel.ActiveSelf);

        _ui.Tap(_dialogue.BtnOK!);
        Assert.Equal("third", Shown);
        // The panel stays up between queued dialogues and goes away only after the last answer.
        Assert.True(_dialogue.Panel!.ActiveSelf);

        _ui.Tap(_dialogue.BtnNo!);
        Assert.Equal(["first yes", "second ok", "third no"], _calls);
        Assert.False(_dialogue.IsOpenedDialogue);
        Assert.False(_dialogue.Dialogue!.ActiveSelf);
        Assert.False(_dialogue.Panel.ActiveSelf);
    }

    [Fact]
    public void ADialogueAskedForByAYesActionIsShownAfterTheCurrentOneCloses()
    {
        _dialogue.ShowDialogue("buy it?", () =>
        {
            // The box is still up while the caller's action runs, so the new dialogue waits its turn.
            Assert.True(_dialogue.IsOpenedDialogue);
            Assert.Equal("buy it?", Shown);
            // Asking from inside the action must not replace the open text; the request is queued
            // and appears once the Yes press has finished closing its own dialogue.
            _dialogue.ShowDialogue("bought", Note("ok"));
            Assert.Equal("buy it?", Shown);
        }, Note("no"));

        _ui.Tap(_dialogue.BtnYes!);

        Assert.Equal("bought", Shown);
        Assert.True(_dialogue.OkPanel!.ActiveSelf);
        _ui.Tap(_dialogue.BtnOK!);
        Assert.Equal(["ok"], _calls);
        Assert.False(_dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void AnActionThatClosesItsDialogueItselfLeavesTheNextOneUp()
    {
        // The action closes "first" itself, which already brings up "second". The button's own
        // closing step must then notice that its dialogue is gone, or it would close "second"
        // unanswered.
        _dialogue.ShowDialogue("first", () => _dialogue.CloseDialogueNormal(), null);
        _dialogue.ShowDialogue("second", Note("ok"));

        _ui.Tap(_dialogue.BtnYes!);

        Assert.True(_dialogue.IsOpenedDialogue);
        Assert.Equal("second", Shown);
    }

    [Fact]
    public void EachAnswerRunsItsOwnDialoguesActionOnceEvenWhenTheSameButtonIsPressedAgain()
    {
        _dialogue.ShowDialogue("one", Note("one yes"), Note("one no"));
        _dialogue.ShowDialogue("two", Note("two yes"), Note("two no"));

        _ui.Tap(_dialogue.BtnYes!);
        _ui.Tap(_dialogue.BtnYes!);
        // The third press lands where the button was after both dialogues have closed, so it must
        // add nothing to _calls.
        _ui.Tap(_dialogue.BtnYes!);

        Assert.Equal(["one yes", "two yes"], _calls);
        Assert.False(_dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void ButtonsWithoutACallersActionStillCloseTheDialogue()
    {
        _dialogue.ShowDialogue("notice", ok: null);
        _ui.Tap(_dialogue.BtnOK!);
        Assert.False(_dialogue.IsOpenedDialogue);
    }

    [Theory]
    [InlineData(true, "closed no")]
    [InlineData(false, "closed ok")]
    public void EscapeClosesTheDialogueShowsTheQueuedOneAndThenRunsTheCancelAction(bool question, string expected)
    {
        if (question) _dialogue.ShowDialogue("closed", Note("closed yes"), Note("closed no"));
        else _dialogue.ShowDialogue("closed", Note("closed ok"));
        _dialogue.ShowDialogue("queued", () => { }, () => { });
        string? shownWhenCancelRan = null;
        _calls.Clear();
        // Keep the current entry before escaping, since closing moves on to the queued dialogue.
        // The extra handler is appended after the Note action and records which text was visible
        // when the cancel action ran.
        var info = _dialogue.CurrentDialogue!;
        if (question) info.NoAction += () => shownWhenCancelRan = Shown;
        else info.OKAction += () => shownWhenCancelRan = Shown;

        // The order here is the reverse of a button press: escape closes first, shows the next
        // dialogue, and only then runs the No or OK action. A Yes action runs while its own box is
        // still up.
        _dialogue.CloseDialogueForEscape();

        Assert.Equal([expected], _calls);
        Assert.Equal("queued", shownWhenCancelRan);
        Assert.Equal("queued", Shown);
        Assert.True(_dialogue.YesnoPanel!.ActiveSelf);
        Assert.True(_dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void EscapeWithNothingOpenDoesNothing()
    {
        // Both ways of closing must accept that there is no current dialogue.
        _dialogue.CloseDialogueForEscape();
        _dialogue.CloseDialogueNormal();
        Assert.False(_dialogue.IsOpenedDialogue);
        Assert.False(_dialogue.Panel!.ActiveSelf);
    }

    [Fact]
    public void AQueuedNoticeWithoutAnOkActionIsStillShownWithItsOkButton()
    {
        _dialogue.ShowDialogue("question", () => { }, () => { });
        // The layout has to be remembered with the queued entry; it cannot be worked out from
        // which actions are set, because here the OK action is null.
        _dialogue.ShowDialogue("network error", ok: null);

        _ui.Tap(_dialogue.BtnNo!);

        Assert.Equal("network error", Shown);
        Assert.True(_dialogue.OkPanel!.ActiveSelf);
        Assert.False(_dialogue.YesnoPanel!.ActiveSelf);
    }

    [Fact]
    public void TheCallersComposedTextIsShownWithTheLocalizedHeaderAndCaptions()
    {
        // The caller fills in the placeholder before the call, and the dialogue must show the
        // result as it is, sprite tag and line break included.
        string composed = Localization.Get("Common/ad_money_result").Replace("{MONEY}", "<sprite=1>1,000");

        _dialogue.ShowDialogue(composed, () => { }, () => { });

        Assert.Equal("You received a reward!\n<sprite=1>1,000", Shown);
        Assert.Equal("Notice", _dialogue.TxtTitle!.Value);
        Assert.Equal("Yes", _dialogue.TxtYes!.Value);
        Assert.Equal("No", _dialogue.TxtNo!.Value);
    }

    [Fact]
    public void TheDimCoverFadesInOverATenthOfASecondOnEveryShow()
    {
        // The second round proves that the fade restarts from transparent instead of keeping the
        // alpha left by the first show.
        for (int round = 0; round < 2; round++)
        {
            _dialogue.ShowDialogue("fade", null);
            Assert.Equal(0f, _dialogue.ImgBackground!.Color.A);
            // Three frames are 0.05 s, about half of the 0.1 s fade, hence the band around 0.5.
            // Four more make roughly 0.117 s, past the end, so alpha must be exactly 1.
            _ui.Step(3);
            Assert.InRange(_dialogue.ImgBackground.Color.A, 0.4f, 0.6f);
            _ui.Step(4);
            Assert.Equal(1f, _dialogue.ImgBackground.Color.A);
            _dialogue.CloseDialogueNormal();
        }
    }

    [Fact]
    public void WhileADialogueIsShownTouchesDoNotReachTheScreenBelow()
    {
        var below = new GameObject("LobbyButton", _ui.CanvasTransform, isUi: true);
        // As first sibling the button lies beneath the dialogue, so the dialogue's cover gets the
        // touch first.
        below.Transform.SetAsFirstSibling();
        below.RectTransform!.SizeDelta = new System.Numerics.Vector2(300f, 300f);
        below.AddComponent<Image>();
        int pressed = 0;
        below.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        _ui.Step();
        var corner = new System.Numerics.Vector2(562f, 400f);
        // The screen is 2436 high with its middle at 1218, so an offset of -818 centres the button
        // at 400, right where the tap goes.
        below.RectTransform.LocalPosition = new System.Numerics.Vector3(0f, -818f, 0f);

        _dialogue.ShowDialogue("modal", null);
        _ui.Input.TapCanvas(corner);
        _ui.Step(3);
        Assert.Equal(0, pressed);

        _dialogue.CloseDialogueNormal();
        _ui.Input.TapCanvas(corner);
        _ui.Step(3);
        // The same tap at the same point now counts, which shows that the earlier zero came from
        // the dialogue and not from a missed button.
        Assert.Equal(1, pressed);
    }
}
