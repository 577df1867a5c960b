/*
 * Checks what the screen builders hand over, before any screen logic is used. Build maps a key
 * from Screens to its builder, so the theories run the same checks on each screen: references
 * assigned, panel hidden, captions readable. The remaining tests look at the stacking order of the
 * lobby overlays, the help dialogue and the placeholder sprites.
 */
using System.Reflection;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class SharedUiBuilderTests : IDisposable
{
    private readonly SharedUiRig _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each key needs a matching arm in Build, otherwise its test cases fail with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Screens => new() { "dialogue", "banner", "reconnecting", "loading", "ad", "help" };

    private Behaviour Build(string screen) => screen switch
    {
        "dialogue" => SharedUiBuilders.BuildModalDialogue(_ui.CanvasTransform),
        "banner" => SharedUiBuilders.BuildSystemMessage(_ui.CanvasTransform),
        "reconnecting" => SharedUiBuilders.BuildReconnecting(_ui.CanvasTransform),
        "loading" => SharedUiBuilders.BuildLoadingScreen(_ui.CanvasTransform),
        "ad" => SharedUiBuilders.BuildAdScreen(_ui.CanvasTransform),
        "help" => SharedUiBuilders.BuildHelp(_ui.CanvasTransform),
        _ => throw new ArgumentOutOfRangeException(nameof(screen)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EverySceneReferenceOfTheScreenIsAssignedAndItsPanelStartsHidden(string screen)
    {
        var ctrl = Build(screen);
        _ui.Step();

        var missing = new List<string>();
        // Reflection picks up newly added public fields without a change here. Only engine objects
        // and sprites count as scene references; fields of other types may stay null, and
        // properties are not looked at.
        foreach (var field in ctrl.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            bool sceneReference = typeof(EngineObject).IsAssignableFrom(field.FieldType) || field.FieldType == typeof(Sprite);
            if (sceneReference && field.GetValue(ctrl) is null) missing.Add(field.Name);
        }
        Assert.Empty(missing);
        // The controller's own object stays active even though its panel starts hidden.
        Assert.True(ctrl.GameObject.ActiveInHierarchy);
        // The panel is found by its field name; a screen without a public field called Panel skips
        // the hidden check.
        var panel = ctrl.GetType().GetField("Panel")?.GetValue(ctrl) as GameObject;
        if (panel is not null) Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ButtonCaptionsAreWhiteWithADarkOutline(string screen)
    {
        var ctrl = Build(screen);
        var buttons = ctrl.GameObject.GetComponentsInChildren<Button>(includeInactive: true);
        foreach (var button in buttons)
        {
            var caption = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
            // A button without a text child, such as one that shows only a picture, has no caption
            // to check.
            if (caption is null) continue;
            Assert.Equal(Color.White, caption.Color);
            Assert.True(caption.OutlineWidth > 0f, $"{button.Name} caption has no outline");
            // Dark means low red and blue, with a slightly higher limit for blue so that a bluish
            // outline passes.
            Assert.True(caption.OutlineColor.R < 0.3f && caption.OutlineColor.B < 0.4f);
        }
    }

    [Fact]
    public void TheLobbyOverlaysStackAdReconnectDialogueAndBannerFromTheBottom()
    {
        var overlays = SharedUiBuilders.BuildLobbyOverlays(_ui.CanvasTransform);

        // Siblings drawn later cover earlier ones, so a rising index means closer to the player.
        // The three comparisons chain into one full order, with the banner on top.
        Assert.True(overlays.AdScreen.Transform.GetSiblingIndex() < overlays.Reconnecting.Transform.GetSiblingIndex());
        Assert.True(overlays.Reconnecting.Transform.GetSiblingIndex() < overlays.ModalDialogue.Transform.GetSiblingIndex());
        Assert.True(overlays.ModalDialogue.Transform.GetSiblingIndex() < overlays.SystemMessage.Transform.GetSiblingIndex());
    }

    [Fact]
    public void TheHelpDialogueIsBuiltHiddenWithItsTitleAndCloseButton()
    {
        var help = SharedUiBuilders.BuildHelpDialogue(_ui.CanvasTransform, out var dialogue, out var close);

        Assert.False(dialogue.ActiveSelf);
        Assert.True(help.Transform.IsChildOf(dialogue.Transform));
        Assert.True(close.Transform.IsChildOf(dialogue.Transform));
        var title = dialogue.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("How to Play", title.Value);

        SharedUiRig.UseLanguage("ja");
        // The language changes while the dialogue is hidden, and no frame runs after activation,
        // so the title has to pick up its new text as it becomes active.
        dialogue.SetActive(true);
        Assert.Equal("遊び方", title.Value);
    }

    [Fact]
    public void WithoutArtTheScreensUseNamedPlaceholdersOfTheKitsSizes()
    {
        var dialogue = SharedUiBuilders.BuildModalDialogue(_ui.CanvasTransform);
        var frame = dialogue.Dialogue!.GetComponent<Image>()!;
        // The placeholder carries the name of the picture it replaces, which lets the test tell
        // which sprite was requested; its size has to match too, as the layout depends on it.
        Assert.Equal("ui/panel_frame", frame.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(360f, 440f), frame.Sprite.Size);
        Assert.Equal(ImageType.Sliced, frame.Type);
        Assert.Equal("ui/button_accept_pressed", dialogue.BtnYes!.SpriteState.PressedSprite!.Name);
    }
}
