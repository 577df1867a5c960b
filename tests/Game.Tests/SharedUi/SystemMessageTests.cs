/*
 * Tests the message banner, which fades in while rising to its place, stays for a time that
 * depends on the message type, then gives way to the next queued message or sinks away. Tests
 * register messages, use RunEntry to step until the banner rests, and then count game time from
 * that moment. Position and Alpha read the live panel, so a test can tell entering, resting and
 * leaving apart.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Managers;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class SystemMessageTests : IDisposable
{
    private readonly SharedUiRig _ui = new();
    private readonly GUISystemMessage _banner;

    public SystemMessageTests()
    {
        _banner = SharedUiBuilders.BuildSystemMessage(_ui.CanvasTransform);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private Vector2 Position => _banner.RttrPanel!.AnchoredPosition;

    private float Alpha => _banner.CgPanel!.Alpha;

    /// <summary>
    /// The comparison is exact, so the entry has to end precisely on its destination and on full
    /// alpha, not merely near them.
    /// </summary>
    private bool Resting => Position == _banner.EnterDestination && Alpha == 1f;

    /// <summary>Frames until the banner rests in place.</summary>
    private int RunEntry()
    {
        int frames = 0;
        while (!Resting)
        {
            _ui.Step();
            // The limit of 600 frames, ten seconds of game time, turns a stuck banner into a
            // failure instead of an endless loop.
            Assert.True(++frames < 600, "the banner never arrived");
        }
        return frames;
    }

    [Fact]
    public void TheBannerRisesFromItsStartWhileFadingInAndRestsAtItsDestination()
    {
        _banner.RegisterInformationMessage("hello", null);

        Assert.True(_banner.Panel!.ActiveSelf);
        // No frame has run yet: registering puts the banner at its start position and alpha
        // straight away.
        Assert.Equal(_banner.EnterPosition, Position);
        Assert.Equal(_banner.StartAlpha, Alpha);
        float lastY = Position.Y, lastAlpha = Alpha;
        while (!Resting)
        {
            _ui.Step();
            // Equal values are accepted, so a frame without visible movement is fine, but a step
            // back down or a dip in alpha is not.
            Assert.True(Position.Y >= lastY && Alpha >= lastAlpha);
            Assert.Equal(_banner.EnterPosition.X, Position.X);
            lastY = Position.Y;
            lastAlpha = Alpha;
        }
        Assert.Equal("hello", _banner.TxtInfoMessage!.Value);
        Assert.True(_banner.InformationPanel!.ActiveSelf);
        Assert.False(_banner.ActionPanel!.ActiveSelf);
    }

    [Fact]
    public void QueuedMessagesFollowEachOtherAfterTheirStayAndTheLastOneSinksAway()
    {
        _banner.RegisterInformationMessage("first", null);
        _banner.RegisterInformationMessage("second", null);
        // The first message goes on display at once, so only the second is waiting.
        Assert.Equal(1, _banner.QueuedCount);

        RunEntry();
        int stay = 0;
        // The stay is counted from the moment of rest, in frames, until the text changes to the
        // next message.
        while (_banner.TxtInfoMessage!.Value == "first")
        {
            _ui.Step();
            stay++;
            Assert.True(stay < 1000);
        }
        // Three seconds of 1/60 s frames, and the next message starts from the bottom again.
        Assert.InRange(stay, 179, 181);
        Assert.True(Position.Y < _banner.EnterDestination.Y);
        Assert.True(_banner.IsMessageProcess);

        RunEntry();
        // 2.9 s is 174 frames, short of the 180 that make up three seconds. The next 0.2 s adds
        // 12, so the stay is over and the banner is already sinking.
        _ui.Seconds(2.9f);
        Assert.True(Resting);
        _ui.Seconds(0.2f);
        // The message counts as finished as soon as the banner starts to leave, while the panel is
        // still visible.
        Assert.False(_banner.IsMessageProcess);
        Assert.True(Position.Y < _banner.EnterDestination.Y);
        Assert.True(Alpha < 1f);

        _ui.Seconds(1f);
        Assert.False(_banner.Panel!.ActiveSelf);
        Assert.Equal(0f, Alpha);
        // The sink ends at about the start height; the 0.1 leaves room for a last step that stops
        // just above it.
        Assert.True(Position.Y <= _banner.EnterPosition.Y + 0.1f);
    }

    [Fact]
    public void AMessageTouchedAfterOneSecondLeavesAtOnceAndTheNextQueuedOneEnters()
    {
        _banner.RegisterInformationMessage("first", null);
        _banner.RegisterInformationMessage("second", null);
        RunEntry();
        // The touch comes after one second of rest, well before the three-second stay would end,
        // so the change to "second" is caused by the tap.
        _ui.Seconds(1f);

        _ui.Tap(_banner.RttrPanel!);

        Assert.Equal("second", _banner.TxtInfoMessage!.Value);
        Assert.True(Position.Y < _banner.EnterDestination.Y);
        RunEntry();
        Assert.True(_banner.IsMessageProcess);
    }

    [Theory]
    [InlineData(MessageType.Information, 3f)]
    [InlineData(MessageType.Action, 5f)]
    public void AnUntouchedMessageStaysItsDuration(MessageType type, float seconds)
    {
        if (type == MessageType.Action) _banner.RegisterActionMessage("act", null, null);
        else _banner.RegisterInformationMessage("info", null);
        RunEntry();

        // The check brackets the end of the stay: for three seconds, 177 frames must still be
        // resting and 183 must be done; for five seconds, 297 and 303.
        _ui.Seconds(seconds - 0.05f);
        Assert.True(_banner.IsMessageProcess);
        Assert.True(Resting);
        _ui.Seconds(0.1f);
        Assert.False(_banner.IsMessageProcess);
    }

    [Fact]
    public void TheYesButtonRunsTheActionOnceAndEndsTheMessage()
    {
        int yes = 0;
        _banner.RegisterActionMessage("reconnect?", null, () => yes++);
        RunEntry();
        Assert.True(_banner.ActionPanel!.ActiveSelf);
        Assert.False(_banner.InformationPanel!.ActiveSelf);
        Assert.Equal("reconnect?", _banner.TxtActionMessage!.Value);
        Assert.Equal("Yes", _banner.TxtYes!.Value);
        Assert.True(_banner.BtnYes!.Interactable);

        _ui.Tap(_banner.BtnYes);
        Assert.Equal(1, yes);
        // Pressing Yes disables the button, so the second tap, made while the banner is leaving,
        // cannot run the action again.
        Assert.False(_banner.BtnYes.Interactable);
        Assert.False(_banner.IsMessageProcess);

        _ui.Tap(_banner.BtnYes);
        Assert.Equal(1, yes);
    }

    [Fact]
    public void AMessageRegisteredWhileTheBannerSinksAwayEntersAgainFromTheStart()
    {
        _banner.RegisterInformationMessage("first", null);
        RunEntry();
        // 3.05 s is 183 frames, just past the stay, so the banner has begun to leave but its panel
        // is not yet hidden.
        _ui.Seconds(3.05f);
        Assert.False(_banner.IsMessageProcess);
        _ui.Step(3);
        Assert.True(Position.Y < _banner.EnterDestination.Y);

        _banner.RegisterInformationMessage("late", null);

        // The new message restarts from the entry position instead of continuing from wherever the
        // sinking banner was.
        Assert.Equal(_banner.EnterPosition, Position);
        Assert.Equal("late", _banner.TxtInfoMessage!.Value);
        RunEntry();
        // A sink still running from the first message would have hidden the panel within this
        // second, so being at rest shows that it was stopped.
        _ui.Seconds(1f);
        Assert.True(_banner.Panel!.ActiveSelf);
        Assert.True(Resting);
    }

    [Fact]
    public void MessagesRegisteredWhileTheBannerIsAwayAreShownWhenItComesBack()
    {
        _banner.RegisterInformationMessage("interrupted", null);
        _ui.Step(5);
        // Deactivating drops the message on display: it is not put back in the queue, which is why
        // only "kept" is counted below.
        _banner.GameObject.SetActive(false);
        Assert.False(_banner.IsMessageProcess);

        _banner.RegisterInformationMessage("kept", null);
        Assert.Equal(1, _banner.QueuedCount);
        _banner.GameObject.SetActive(true);

        // Reactivation takes the waiting message from the queue by itself, without a further
        // registration or a frame.
        Assert.Equal(0, _banner.QueuedCount);
        Assert.Equal("kept", _banner.TxtInfoMessage!.Value);
        Assert.True(_banner.IsMessageProcess);
        RunEntry();
    }

    [Fact]
    public void TheIconComesFromTheSystemMessageIconSetAndIsHiddenWithoutOne()
    {
        var warning = new Sprite("icons/system_message_0", new Vector2(96f, 96f));
        Resources.RegisterSprites(ResourceManager.SystemMessageIconsPath, [warning]);
        // The icon set is loaded by a coroutine, so it needs a few frames to finish before any
        // icon can be asked for.
        var load = _ui.Game.Run(ResourceManager.Instance.InitiateIngameScene());
        _ui.Step(3);
        Assert.True(load.Done);

        _banner.RegisterInformationMessage("with icon", ResourceManager.Instance.GetSystemMessageIcon(0));
        Assert.Same(warning, _banner.ImgIcon!.Sprite);
        Assert.True(_banner.ImgIcon.Enabled);

        _banner.OnTouchPanel();
        // Only index 0 was registered, so asking for 5 yields no icon, and the image must be
        // switched off instead of keeping the warning picture.
        _banner.RegisterInformationMessage("without", ResourceManager.Instance.GetSystemMessageIcon(5));
        RunEntry();
        // RunEntry stops at the first rest and only two frames follow, so the earlier message has
        // left because of the touch and not because its three seconds ran out.
        _ui.Step(2);
        Assert.Equal("without", _banner.TxtInfoMessage!.Value);
        Assert.False(_banner.ImgIcon.Enabled);
    }
}
