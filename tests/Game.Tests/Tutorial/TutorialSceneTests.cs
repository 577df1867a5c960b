/*
 * Checks the tutorial's built scene objects, the guide's art on disk and the lesson texts against
 * each other. Three of the tests start a GameHost and call TutorialBuilders.Build under a fresh
 * canvas, then inspect references, raycast the lesson layer or measure text in the speech balloon.
 * The remaining one compares the guide's rig.json with its SVG files before loading the same rig
 * through the engine. Art and localization are read from the assets folder beside the test
 * binaries, so those files must be present in the output directory.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

public class TutorialSceneTests
{
    [Fact]
    public void The_builder_wires_every_reference_and_starts_hidden()
    {
        using var game = new GameHost();
        var canvas = new GameObject("HUD", isUi: true).AddComponent<Canvas>();
        var world = new GameObject("Board").Transform;
        var tutorial = TutorialBuilders.Build(canvas.Transform, worldParent: world);
        game.Step();

        Assert.False(tutorial.Panel!.ActiveSelf);
        Assert.False(tutorial.SpeechDialogue!.ActiveSelf);
        Assert.False(tutorial.InGameCover!.ActiveSelf);
        Assert.False(tutorial.NextMark!.ActiveSelf);
        // The cover hangs under the board passed as worldParent, not under the canvas, so its draw
        // order is checked through the SpriteRenderer's sorting order and layer.
        Assert.Same(world, tutorial.InGameCover.Transform.Parent);
        Assert.Equal(TutorialBuilders.CoverSortingOrder, tutorial.InGameCover.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(TutorialBuilders.CoverSortingLayer, tutorial.InGameCover.GetComponent<SpriteRenderer>()!.SortingLayerName);
        // The HUD half lies beside the lesson layer under the canvas, so that it can be put over the HUD's gauges.
        Assert.False(tutorial.HudCover!.GameObject.ActiveSelf);
        Assert.Same(canvas.Transform, tutorial.HudCover.Parent);
        Assert.False(tutorial.HudCover.GetComponent<Image>()!.RaycastTarget);
        Assert.NotNull(tutorial.TxtSpeech);
        Assert.True(tutorial.SpeechDialogue.Transform.IsChildOf(tutorial.Panel.Transform));
        // States are looked up by literal name, so renaming "Change" or "Exit" in the speech
        // animation has to be matched here.
        Assert.True(tutorial.SAnimSpeech!.HasState("Change") && tutorial.SAnimSpeech.HasState("Exit"));

        // The guide's rig is there with the four animations the lessons play.
        Assert.True(tutorial.SAnimSpeechPong!.IsValid);
        foreach (var name in new[] { InGameTutorial.GuideEnter, InGameTutorial.GuideIdle, InGameTutorial.GuideSuccess, InGameTutorial.GuideExit })
            Assert.NotNull(tutorial.SAnimSpeechPong.SkeletonData!.FindAnimation(name));
    }

    [Fact]
    public void The_guides_rig_draws_every_part_from_its_own_file_in_place()
    {
        string art = Path.Combine(AppContext.BaseDirectory, "assets", "art");
        using var rig = JsonDocument.Parse(File.ReadAllText(Path.Combine(art, TutorialBuilders.GuideRigPath, "rig.json")));
        int sprites = 0;
        foreach (var part in rig.RootElement.GetProperty("parts").EnumerateArray())
        {
            // Parts without a "sprites" property are skipped, so the count checked after the loop
            // is of sprites, not parts.
            if (!part.TryGetProperty("sprites", out var partSprites)) continue;
            foreach (var sprite in partSprites.EnumerateObject())
            {
                string file = Path.Combine(art, sprite.Value.GetProperty("path").GetString()!);
                Assert.True(File.Exists(file), $"{file} is missing");
                var rect = sprite.Value.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
                var svg = XDocument.Load(file).Root!;
                // Drawn in place: the file's view box is the part's rectangle on the rig's canvas.
                var viewBox = svg.Attribute("viewBox")!.Value.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                // Compared number by number with no tolerance: a rect of [10, 20, 30, 40] needs
                // the view box "10 20 30 40", width 30 and height 40. The split is on single
                // spaces and the sizes are parsed as bare numbers, so commas between the values or
                // a "px" suffix would fail the test.
                Assert.Equal(rect, viewBox);
                Assert.Equal(rect[2], double.Parse(svg.Attribute("width")!.Value, CultureInfo.InvariantCulture));
                Assert.Equal(rect[3], double.Parse(svg.Attribute("height")!.Value, CultureInfo.InvariantCulture));
                sprites++;
            }
        }
        // Guards against a hollow pass: if no part listed sprites, the loop would have asserted
        // nothing.
        Assert.True(sprites >= 10, $"{sprites} sprites");

        using var game = new GameHost();
        // Opened before the load so that errors logged during it are captured; a non-null result
        // alone would not reveal them.
        using var log = new ThreadLog();
        var data = SkeletonData.Load(game.Host, TutorialBuilders.GuideRigPath);
        Assert.NotNull(data);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_press_on_the_lesson_layer_counts_as_the_players_tap()
    {
        using var game = new GameHost();
        var input = new ScriptedInput();
        game.Host.InputSource = input;
        game.Host.SetScreenSize(1125, 2436);
        var canvas = new GameObject("HUD", isUi: true).AddComponent<Canvas>();
        var tutorial = TutorialBuilders.Build(canvas.Transform);
        // Build leaves the panel inactive, so it is switched on before the raycast.
        tutorial.Panel!.SetActive(true);
        game.Step();
        var area = tutorial.Panel.GetComponentInChildren<TutorialTouchArea>()!;
        var hits = new List<RaycastResult>();
        EventSystem.GetOrCreate(game.Host).RaycastAll(Canvas.CanvasToScreenPoint(new System.Numerics.Vector2(100f, 2000f)), hits);
        // Only the first hit matters: another object reported ahead of the touch area would fail
        // this, even with the area later in the list.
        Assert.Same(area.GameObject, hits[0].GameObject);
    }

    /// <summary>
    /// Each entry runs the theory once, and SetLanguage must accept it, so a language added here
    /// needs its texts in the localization folder.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "ko", "ja", "zh-CN" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_balloon_of_every_lesson_has_its_text_in_each_language_and_fits_the_balloon(string language)
    {
        using var game = new GameHost();
        var canvas = new GameObject("HUD", isUi: true).AddComponent<Canvas>();
        var balloon = TutorialBuilders.Build(canvas.Transform).TxtSpeech!;
        var catalog = new LocalizationCatalog();
        Assert.True(catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization")) >= 4);
        Assert.True(catalog.SetLanguage(language));
        // The measure: a text twice as long as the longest balloon would not fit.
        balloon.Value = string.Concat(Enumerable.Repeat("Chains of creatures feed the shark. ", 6));
        // Six copies of a 36-character sentence make 216 characters, which must either overflow or
        // be shrunk below full scale. This shows the check in the loop below can fail; otherwise a
        // balloon that accepted anything would pass every term.
        Assert.False(balloon.GetLayout().Fits && balloon.GetLayout().FontScale == 1f);
        // Range(1, 3) yields lessons 1, 2 and 3. Adding a balloon or a lesson means updating this
        // range or the total of 27, and no term may be shared between balloons.
        var terms = Enumerable.Range(1, 3).SelectMany(InGameTutorial.GetLessonSpeechTerms).ToList();
        Assert.Equal(27, terms.Count);
        Assert.Equal(terms.Count, terms.Distinct().Count());
        foreach (var term in terms)
        {
            Assert.True(catalog.TryGet(term, out var text), $"{language} has no {term}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {term} is empty");
            // Laid out as the balloon shows it: within the balloon, at its full size.
            balloon.Value = text;
            var layout = balloon.GetLayout();
            // Both conditions are needed, since a text could fit merely by being scaled down, for
            // example to 0.8.
            Assert.True(layout.Fits, $"{language} {term} does not fit the balloon");
            Assert.Equal(1f, layout.FontScale);
        }
    }
}
