/*
 * Builds the gallery scene in a windowless host and checks how its controls look and react. xUnit
 * makes a new instance for each test, so the constructor loads the English texts, plugs in the
 * scripted pointer, loads the scene and runs two frames before each test, and Dispose ends the
 * host. A test looks an object up by name with Find, aims at it with Centre, feeds a press or a
 * tap, runs frames so that the input takes effect, then reads the state of the components.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop.Tests.Program;

/// <summary>The gallery built in a headless host: the kit's controls answer the pointer and the samples show four scripts.</summary>
[Collection(LocalizationUsers.Name)]
public sealed class GallerySceneTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly ScriptedInput _input = new();

    public GallerySceneTests()
    {
        // The texts are loaded before the scene is built; if that fails, the loader's own error
        // becomes the assertion message.
        Assert.True(ContentLoader.TryLoadLocalization("en", out string error), error);
        _host.InputSource = _input;
        SceneManager.RegisterScene(SceneCatalog.Gallery, GalleryScene.Build);
        SceneManager.LoadScene(SceneCatalog.Gallery);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pressing_a_button_shows_its_pressed_art_and_sinks_its_caption_until_released()
    {
        var play = Find("Button primary 0");
        var caption = play.Transform.Find("Caption")!.GameObject.RectTransform!;
        // The resting position is read before the press, so it serves both the sunken check and
        // the exact return after the release.
        Vector2 rest = caption.AnchoredPosition;
        int clicks = 0;
        play.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        // Press and release are separate calls here, unlike the taps in the other tests, so the
        // held state can be examined in between.
        _input.PressCanvas(Centre(play));
        _host.RunFrames(2);
        Assert.Equal("ui/button_primary_pressed", play.GetComponent<Image>()!.ActiveSprite?.Name);
        Assert.True(caption.AnchoredPosition.Y < rest.Y, "the caption moves down with the face");

        _input.Release();
        _host.RunFrames(2);
        Assert.Equal("ui/button_primary", play.GetComponent<Image>()!.ActiveSprite?.Name);
        Assert.Equal(rest, caption.AnchoredPosition);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Disabled_button_keeps_its_grey_look_and_ignores_the_pointer()
    {
        var locked = Find("Button accept 2");
        int clicks = 0;
        locked.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        _input.TapCanvas(Centre(locked));
        _host.RunFrames(3);

        Assert.Equal("ui/button_primary_disabled", locked.GetComponent<Image>()!.ActiveSprite?.Name);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Tapping_a_switch_flips_its_track_and_slides_its_knob()
    {
        var music = Find("Music Switch");
        var knob = music.Transform.Find("Knob")!.GameObject.RectTransform!;
        float offX = knob.AnchoredPosition.X;
        Assert.Equal("ui/toggle_off", music.GetComponent<Image>()!.Sprite?.Name);

        _input.TapCanvas(Centre(music));
        _host.RunFrames(3);

        Assert.True(music.GetComponent<Toggle>()!.IsOn);
        Assert.Equal("ui/toggle_on", music.GetComponent<Image>()!.Sprite?.Name);
        Assert.True(knob.AnchoredPosition.X > offX + 50f, "the knob rests at the track's right end");
    }

    [Theory]
    [InlineData("Sample en", 'a', 'z')]
    [InlineData("Sample ko", '\uAC00', '\uD7A3')]
    [InlineData("Sample ja", '\u3040', '\u30FF')]
    [InlineData("Sample zh-CN", '\u4E00', '\u9FFF')]
    public void Each_sample_line_is_written_in_its_own_script_whatever_the_current_language(string name, char from, char to)
    {
        // The full type name is needed: within Virelo.Desktop.Tests the bare word Text means the
        // sibling namespace Virelo.Desktop.Tests.Text.
        string text = Find(name).GetComponent<Virelo.Engine.Text>()!.Value;

        // One character inside the inclusive range is enough. The Japanese range is that of kana,
        // so a line of Han characters alone would not pass as Japanese.
        Assert.Contains(text, c => c >= from && c <= to);
    }

    [Fact]
    public void Money_counters_show_grouped_amounts()
    {
        Assert.Equal("12,480", Find("Gem Counter").Transform.Find("Amount")!.GameObject.GetComponent<Virelo.Engine.Text>()!.Value);
        Assert.Equal("98,750", Find("Coin Counter").Transform.Find("Amount")!.GameObject.GetComponent<Virelo.Engine.Text>()!.Value);
    }

    private static GameObject Find(string name)
    {
        var roots = SceneManager.GetSceneByName(SceneCatalog.Gallery)!.GetRootGameObjects();
        foreach (var root in roots)
        {
            var found = FindIn(root.Transform, name);
            if (found is not null) return found.GameObject;
        }
        throw new Xunit.Sdk.XunitException($"no object named '{name}' in the gallery");
    }

    /// <summary>
    /// Depth-first, parent before children, and the first match wins: with duplicate names the
    /// earlier object in the tree hides the later one.
    /// </summary>
    private static Transform? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindIn(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The centre of an element's rectangle on the canvas.</summary>
    private static Vector2 Centre(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 are taken as diagonal opposites, so their average is the middle: (100,
        // 40) and (300, 120) give (200, 80).
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}

/// <summary>Tests that set the process-wide localization run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class LocalizationUsers
{
    public const string Name = "localization users";
}
