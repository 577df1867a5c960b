using System.Numerics;
using Virelo.Engine;
using Virelo.Game;
using Virelo.SharedUI;

namespace Virelo.Tutorial;

/// <summary>
/// Builds the tutorial's scene objects: the lesson layer under the in-game HUD canvas (background touch
/// area, guide and speech balloon), the dimming cover in the world over the board, and the finger's template.
/// </summary>
/// <remarks>
/// <para>
/// How the "InGame" scene builder uses it: <see cref="RegisterTemplates"/> with the scene's other
/// templates; then, as the first thing under the HUD canvas (before the top bar), <c>var tutorial =
/// TutorialBuilders.Build(canvas, manager, root)</c>, and <c>manager.Tutorial = tutorial</c>. Built first,
/// the lesson layer lies under the whole HUD: the pause button still takes its presses (a player may pause
/// and leave in the middle of a lesson), the timer's highlight of the third lesson shows over it, and the
/// layer's touch area takes every other press. The timer's highlight and the cover's place come from the
/// HUD the in-game scene gives as <see cref="InGameTutorial.Hud"/>.
/// </para>
/// <para>
/// Layout on the 1125 x 2436 canvas: the board lies between y = 480 and 1580, so the guide and its balloon
/// sit in the band below it and never hide a creature the lesson talks about. The cover has two halves
/// that meet at the board's top edge while a step runs. The world half lies on the world's topmost sorting
/// layer ("Foreground") at order 500, over every other layer (the blocks, the board's borders, the
/// sharks); on that layer the grabbing line (501), the finger's trail (505), the step's creatures (510)
/// and the finger (600) are drawn above it. The HUD half is a canvas image over the HUD's band above the
/// board; the lesson puts it between the HUD's gauges and its effects layer when it first shows.
/// </para>
/// </remarks>
public static partial class TutorialBuilders
{
    /// <summary>Where the finger's template is registered (the pool kind "Tutorial_Finger_01").</summary>
    public const string FingerTemplatePath = BlockTemplates.InGameTemplateFolder + InGameTutorial.FingerKind;

    public const string GuideRigPath = "tutorial/guide";

    /// <summary>Sorting order of the dimming cover.</summary>
    public const int CoverSortingOrder = 500;

    /// <summary>Sorting layer of the dimming cover, the step's creatures, the line and the finger: the world's topmost.</summary>
    public const string CoverSortingLayer = "Foreground";

    private const string _kCoverPicture = "tutorial/cover";

    // How far the HUD half of the cover reaches past the canvas, for windows wider or taller than it.
    private const float _kHudCoverReach = 6000f;

    // The cover's picture is a 32 px square at 100 px a unit; this many world units cover any view of the board.
    private const float _kCoverWorldSize = 120f;


    /// <summary>
    /// Builds the tutorial and the HUD half of its cover under <paramref name="parent"/> (the HUD canvas, or
    /// a rectangle that fills it and holds the HUD's pieces), the world half of the cover under
    /// <paramref name="worldParent"/> (the scene's root when null), for the game <paramref name="game"/>
    /// (the scene's game when null). Everything starts hidden.
    /// </summary>
    public static InGameTutorial Build(Transform parent, GameManager? game = null, Transform? worldParent = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = SharedUiKit.Filling("Tutorial", parent);
        var tutorial = root.GameObject.AddComponent<InGameTutorial>();
        tutorial.Game = game;
        root.GameObject.AddComponent<TutorialKeys>().Tutorial = tutorial;

        var panel = SharedUiKit.Filling("Panel", root);
        tutorial.Panel = panel.GameObject;

        // Takes every press over the layer: a tap moves the balloon on. The board reads its own input, so
        // the lesson's creatures can still be dragged through it.
        var touch = SharedUiKit.Filling("Touch Area", panel);
        var touchImage = touch.GameObject.AddComponent<Image>();
        touchImage.Color = new Color(0f, 0f, 0f, 0f);
        touchImage.RaycastTarget = true;
        touch.GameObject.AddComponent<TutorialTouchArea>().Tutorial = tutorial;

        var dialogue = SharedUiKit.Filling("Speech Dialogue", panel);
        tutorial.SpeechDialogue = dialogue.GameObject;
        BuildSpeech(tutorial, dialogue);
        PlaceSpeechForLandscape(dialogue);

        tutorial.InGameCover = BuildCover(worldParent);
        tutorial.HudCover = BuildHudCover(parent);

        dialogue.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// On a landscape screen the board fills the height and the guide's corner would be on it: the guide and
    /// its balloon stand at the foot of the HUD column right of the board instead, a little smaller. The
    /// balloon's own pop and squash animate its scale, so the group around them is what moves.
    /// </summary>
    private static void PlaceSpeechForLandscape(RectTransform dialogue) =>
        LandscapePlacement.Add(dialogue, new RectPlacement(SharedUiKit.Centre, SharedUiKit.Centre, Vector2.Zero, _kLandscapeSpeechCorner,
            new Vector2(1125f, 700f), _kLandscapeSpeechScale));

    // From the canvas centre: just right of the board (its frame ends 380 px right of the centre) and at the bottom edge.
    private static readonly Vector2 _kLandscapeSpeechCorner = new(390f, -680f);
    private const float _kLandscapeSpeechScale = 0.75f;

    /// <summary>Registers the finger's template with the current host's resources.</summary>
    public static void RegisterTemplates() => Resources.RegisterTemplate(FingerTemplatePath, BuildFinger);

    private static void BuildSpeech(InGameTutorial tutorial, RectTransform dialogue)
    {
        // The guide stands in the bottom-left corner; the balloon's tail points down at it.
        var pong = SharedUiKit.Element("Pong", dialogue, Vector2.Zero, new Vector2(160f, 178f), new Vector2(300f, 300f), SharedUiKit.Centre);
        pong.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var guide = pong.GameObject.AddComponent<SkeletonGraphic>();
        guide.RigPath = GuideRigPath;
        guide.AnimationName = InGameTutorial.GuideIdle;
        guide.RaycastTarget = false;
        tutorial.SAnimSpeechPong = guide;

        var balloon = SharedUiKit.Element("Balloon", dialogue, Vector2.Zero, new Vector2(230f, 150f), new Vector2(875f, 300f), new Vector2(0f, 0f));
        var face = balloon.GameObject.AddComponent<Image>();
        face.Sprite = UiSprites.Get("tutorial/speech_balloon", 360f, 280f);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;
        balloon.GameObject.AddComponent<CanvasGroup>();
        tutorial.SAnimSpeech = BuildBalloonAnimator(balloon.GameObject);

        var textArea = SharedUiKit.Filling("TxtSpeech", balloon);
        textArea.OffsetMin = new Vector2(50f, 64f);
        textArea.OffsetMax = new Vector2(-50f, -36f);
        var text = textArea.GameObject.AddComponent<Text>();
        text.FontSize = SpeechFontSize;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Overflow = TextOverflowMode.Wrap;
        text.MinFontSize = 30f;
        text.Color = SharedUiPalette.PanelText;
        text.RaycastTarget = false;
        tutorial.TxtSpeech = text;

        var next = SharedUiKit.Element("Next", balloon, new Vector2(1f, 0f), new Vector2(-64f, NextMarkY), new Vector2(48f, 42f), SharedUiKit.Centre);
        var mark = next.GameObject.AddComponent<Image>();
        mark.Sprite = UiSprites.Get("tutorial/next_mark", 64f, 56f);
        mark.RaycastTarget = false;
        var bounce = next.GameObject.AddComponent<Animator>();
        bounce.AddState("Bounce", new AnimationClip(0.7f)
            .AddTween(0f, "", static t => ((RectTransform)t).TweenAnchorPosY(NextMarkY + 10f, 0.35f).SetEase(Ease.OutQuad))
            .AddTween(0.35f, "", static t => ((RectTransform)t).TweenAnchorPosY(NextMarkY, 0.35f).SetEase(Ease.InQuad)), loop: true);
        next.GameObject.SetActive(false);
        tutorial.NextMark = next.GameObject;
    }

    private const float NextMarkY = 46f;

    /// <summary>The balloon's font size; four lines of it fit the balloon.</summary>
    public const float SpeechFontSize = 40f;

    // "Enter" pops the balloon in, "Change" gives it a nudge for a new text, "Exit" shrinks it away.
    private static Animator BuildBalloonAnimator(GameObject balloon)
    {
        var animator = balloon.AddComponent<Animator>();
        animator.AddState("Enter", new AnimationClip(0.3f)
            .AddTween(0f, "", static t => t.TweenScale(Vector3.One, 0.3f).From(new Vector3(0.6f, 0.6f, 1f)).SetEase(Ease.OutBack))
            .AddTween(0f, "", static t => FadeGroup(t, 0f, 1f, 0.15f)));
        animator.AddState("Idle", null, loop: true);
        animator.AddState("Change", new AnimationClip(0.24f)
            .AddTween(0f, "", static t => t.TweenScale(new Vector3(1.04f, 0.96f, 1f), 0.08f).From(Vector3.One).SetEase(Ease.OutQuad))
            .AddTween(0.08f, "", static t => t.TweenScale(Vector3.One, 0.16f).SetEase(Ease.OutBack)));
        animator.AddState("Exit", new AnimationClip(0.2f)
            .AddTween(0f, "", static t => t.TweenScale(new Vector3(0.7f, 0.7f, 1f), 0.2f).SetEase(Ease.InBack))
            .AddTween(0f, "", static t => FadeGroup(t, 1f, 0f, 0.2f)));
        animator.AddTransition("Enter", "Idle", exitTime: 1f);
        animator.AddTransition("Change", "Idle", exitTime: 1f);
        animator.AddAnyStateTransition("Change", trigger: "Change", canTransitionToSelf: true);
        animator.AddAnyStateTransition("Exit", trigger: "Exit");
        return animator;
    }

    private static TweenHandle FadeGroup(Transform t, float from, float to, float duration)
    {
        var group = t.GameObject.GetComponent<CanvasGroup>();
        if (group is null) return default;
        group.Alpha = from;
        return group.TweenFade(to, duration);
    }

    private static GameObject BuildCover(Transform? worldParent)
    {
        var cover = new GameObject("InGame Cover", worldParent);
        var sprite = UiSprites.Get(_kCoverPicture, 32f, 32f);
        float scale = _kCoverWorldSize * sprite.PixelsPerUnit / MathF.Max(1f, sprite.Size.X);
        cover.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = cover.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = CoverSortingLayer;
        renderer.SortingOrder = CoverSortingOrder;
        cover.SetActive(false);
        return cover;
    }

    // The HUD's band above the board: its bottom edge (the pivot) is put on the board's top edge.
    private static RectTransform BuildHudCover(Transform canvas)
    {
        var cover = SharedUiKit.Element("InGame HUD Cover", canvas, SharedUiKit.Centre, Vector2.Zero,
            new Vector2(_kHudCoverReach, _kHudCoverReach), new Vector2(0.5f, 0f));
        var image = cover.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(_kCoverPicture, 32f, 32f);
        image.RaycastTarget = false;
        cover.GameObject.SetActive(false);
        return cover;
    }
}
