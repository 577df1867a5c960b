/*
 * Checks Button from pointer input through to click listeners and to the draw commands that show
 * its state. A UiKit supplies the host, canvas and input for each test; input is given in screen
 * pixels, so canvas points go through ToScreen first. Presses, moves and releases take effect as
 * the host steps frames, after which the tests read recorded clicks, the selection state or the
 * commands of the button's image. Both mouse and touch input are covered, as are two fingers at
 * once.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of the 1125 by 2436 reference canvas.
    /// </summary>
    private static readonly Vector2 At = new(562.5f, 1218f);
    /// <summary>
    /// Half the width is 150, so the offset of 400 used for drags lands well outside the button.
    /// </summary>
    private static readonly Vector2 Size = new(300, 120);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClicksOnReleaseInsideOnly(bool touch)
    {
        using var ui = new UiKit(touch: touch);
        var clicks = new List<string>();
        ui.Button("Ok", ui.Canvas.Transform, At, Size, clicks);

        ui.Input.Press(ui.ToScreen(At));
        ui.Host.Step();
        // Holding the button down is not enough; the click comes with the release.
        Assert.Empty(clicks);
        ui.Input.Release();
        ui.Host.Step();
        Assert.Equal(["Ok"], clicks);

        // Pressed inside, dragged out and released outside: no click.
        ui.Input.Press(ui.ToScreen(At)).MoveTo(ui.ToScreen(At + new Vector2(400, 0))).Release();
        ui.Play();
        Assert.Equal(["Ok"], clicks);

        // Pressed outside and released inside: no click either.
        ui.Input.Press(ui.ToScreen(At + new Vector2(400, 0))).MoveTo(ui.ToScreen(At)).Release();
        ui.Play();
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void NoClickWhileNotInteractableOrInANonInteractableGroup()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        var button = ui.Button("Ok", ui.Canvas.Transform, At, Size, clicks);
        button.Interactable = false;
        ui.Tap(At);
        Assert.Empty(clicks);

        button.Interactable = true;
        // The group sits on the canvas, above the button, so it switches the button off from a
        // parent while the button's own Interactable stays true.
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(At);
        Assert.Empty(clicks);
        ui.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        group.Interactable = true;
        ui.Tap(At);
        Assert.Equal(["Ok"], clicks);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
    }

    [Fact]
    public void ShowsThePressedTintWhileHeldAndInside()
    {
        using var ui = new UiKit();
        var button = ui.Button("Ok", ui.Canvas.Transform, At, Size);
        var image = (Image)button.TargetGraphic!;
        // The colours are given in the order normal, pressed, disabled, as the checks below show.
        button.Colors = new ColorBlock(Color.White, new Color(0.5f, 0.5f, 0.5f), new Color(0.25f, 0.25f, 0.25f, 0.5f));

        ui.Input.Press(ui.ToScreen(At));
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ui.CommandsOf(image).Single().Color);

        // The pointer is still held but outside, so the tint drops; coming back inside restores
        // Pressed without a new press.
        ui.Input.MoveTo(ui.ToScreen(At + new Vector2(400, 0)));
        ui.Host.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);

        ui.Input.MoveTo(ui.ToScreen(At));
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);

        ui.Input.Release();
        ui.Host.Step();
        Assert.Equal(Color.White, ui.CommandsOf(image).Single().Color);

        button.Interactable = false;
        // No frame is stepped after Interactable changes, so the disabled tint must already show
        // in the next collected commands.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.5f), ui.CommandsOf(image).Single().Color);
    }

    [Fact]
    public void SpriteSwapShowsThePressedAndDisabledSprites()
    {
        using var ui = new UiKit();
        var normal = new Sprite("ui/btn", new Vector2(300, 120));
        var pressed = new Sprite("ui/btn_pressed", new Vector2(300, 120));
        var disabled = new Sprite("ui/btn_off", new Vector2(300, 120));
        var button = ui.Button("Ok", ui.Canvas.Transform, At, Size);
        var image = (Image)button.TargetGraphic!;
        // SpriteState holds no normal sprite; on release the button goes back to the one set on
        // the image itself.
        image.Sprite = normal;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState(pressed, disabled);

        ui.Input.Press(ui.ToScreen(At));
        ui.Host.Step();
        Assert.Same(pressed, ui.CommandsOf(image).Single().Sprite);
        ui.Input.Release();
        ui.Host.Step();
        Assert.Same(normal, ui.CommandsOf(image).Single().Sprite);
        button.Interactable = false;
        Assert.Same(disabled, ui.CommandsOf(image).Single().Sprite);
        // Swapping sprites replaces the tint, so the disabled state leaves the colour white.
        Assert.Equal(Color.White, ui.CommandsOf(image).Single().Color);
    }

    [Fact]
    public void EachFingerPressesItsOwnButton()
    {
        using var ui = new UiKit(touch: true);
        var clicks = new List<string>();
        // The buttons span x 150 to 450 and 650 to 950, so neither finger can start on both.
        var left = new Vector2(300, 1218);
        var right = new Vector2(800, 1218);
        ui.Button("Left", ui.Canvas.Transform, left, Size, clicks);
        ui.Button("Right", ui.Canvas.Transform, right, Size, clicks);

        ui.Input.Frame(f =>
        {
            f.TouchDown(1, ui.ToScreen(left));
            f.TouchDown(2, ui.ToScreen(right));
        });
        ui.Input.Frame(f => f.TouchUp(2, ui.ToScreen(right)));
        // Finger 1 slides from Left onto Right and lifts there. Its press belongs to Left, so
        // neither button gets a click from it, and the only click is finger 2's.
        ui.Input.Frame(f => f.TouchMoved(1, ui.ToScreen(right)));
        ui.Input.Frame(f => f.TouchUp(1, ui.ToScreen(right)));
        ui.Play();
        Assert.Equal(["Right"], clicks);
    }

    [Fact]
    public void ListenersCanBeAddedRemovedAndChangedDuringAClick()
    {
        using var ui = new UiKit();
        var calls = new List<string>();
        var button = ui.Button("Ok", ui.Canvas.Transform, At, Size);
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() =>
        {
            calls.Add("second");
            // A dialogue reusing its button rewires it from inside the click.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => calls.Add("rewired"));
        });
        // One failing listener must not stop those after it; its exception goes to the error log.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("after the throw"));

        using var log = new LogCapture();
        ui.Tap(At);
        // The click runs the listeners that were present when it began: the later ones still run
        // although the second removed them, and "rewired" waits for the next tap.
        Assert.Equal(["first", "second", "after the throw"], calls);
        Assert.Single(log.Errors, e => e.Contains("boom"));

        calls.Clear();
        ui.Tap(At);
        Assert.Equal(["rewired"], calls);

        // First went with RemoveAllListeners, so removing it again changes nothing and only the
        // rewired listener is counted.
        button.OnClick.RemoveListener(First);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
