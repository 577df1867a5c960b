/*
 * Each test builds a Scene holding a camera, a sprite, a line, a panel and a label, and compares
 * fingerprints taken before and after something happens to it. Changes supplies the names of the
 * visible changes and Apply turns a name into one edit of the scene, so the two must be kept in
 * step. Scene.Print collects a new list on each call; the last two tests call Compute on a list
 * they hold, so that nothing but the clear colour, or nothing but the computing, is measured.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Tests.UI;

namespace Virelo.Engine.Tests.Rendering;

/// <summary>
/// The fingerprint a window compares to decide whether a frame shows anything new: equal for the same
/// picture, different for any change a player could see, including text and the geometry custom sources
/// emit, a picture's GPU copy being replaced and the camera moving.
/// </summary>
public class RenderFingerprintTests
{
    private sealed class Scene : IDisposable
    {
        public readonly UiKit Ui = new();
        public readonly Camera Camera;
        public readonly SpriteRenderer Fish;
        public readonly LineRenderer Line;
        public readonly Image Panel;
        public readonly Text Label;
        /// <summary>
        /// Kept in a field so that a change can replace the BackendHandle of the very sprite Fish
        /// draws.
        /// </summary>
        public readonly Sprite Square = RenderFixture.Square();
        /// <summary>
        /// Reused by each Print, so the equality checks also catch anything one Compute leaves
        /// behind for the next.
        /// </summary>
        private readonly RenderFingerprint _fingerprint = new();

        public Scene()
        {
            Ui.Host.SetService<IGlyphMeasurer>(new CountingMeasurer());
            Camera = RenderFixture.MainCamera(Ui.Host);
            Fish = RenderFixture.SpriteAt("Fish", new Vector2(1, 2), Square);
            Line = new GameObject("Line").AddComponent<LineRenderer>();
            Line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 1, 0)]);
            Panel = Ui.Image("Panel", Ui.Canvas.Transform, new Vector2(562f, 1218f), new Vector2(400, 300), Color.White);
            Label = UiKit.Element("Label", Ui.Canvas.Transform, new Vector2(562f, 1000f), new Vector2(400, 100)).GameObject.AddComponent<Text>();
            Label.Value = "Paused";
            Label.FontSize = 40f;
        }

        public ulong Print()
        {
            var list = RenderFixture.Collect(Ui.Host);
            // The view holds just the camera's position, which is enough to tell a move: 0.5 to
            // the right turns the translation from (0, 0) into (0.5, 0).
            var view = Matrix3x2.CreateTranslation(Camera.Transform.Position.X, Camera.Transform.Position.Y);
            return _fingerprint.Compute(list, view);
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// A name added here needs a case in Apply, or its test run ends in the
    /// ArgumentOutOfRangeException there.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "sprite moved", "sprite tinted", "sprite flipped", "sprite swapped", "new GPU copy of the sprite", "line bent",
        "panel faded", "text changed", "text recoloured", "element hidden", "camera moved",
    };

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            // At the fixture's 100 px per unit, 0.01 is a move of a single pixel.
            case "sprite moved": s.Fish.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "sprite tinted": s.Fish.Color = new Color(1f, 0.5f, 0.5f); break;
            case "sprite flipped": s.Fish.FlipX = true; break;
            // The other sprite has the same size and pivot, so the picture's identity has to make
            // the difference, not its geometry.
            case "sprite swapped": s.Fish.Sprite = RenderFixture.Square("test/other"); break;
            // Sprite, name and size stay as they were; only the handle's reference differs.
            case "new GPU copy of the sprite": s.Square.BackendHandle = new object(); break;
            case "line bent": s.Line.SetPosition(1, new Vector3(1, 1.5f, 0)); break;
            case "panel faded": s.Panel.Color = Color.White.WithAlpha(0.5f); break;
            case "text changed": s.Label.Value = "Paused!"; break;
            case "text recoloured": s.Label.Color = Color.Red; break;
            case "element hidden": s.Panel.GameObject.SetActive(false); break;
            case "camera moved": s.Camera.Transform.Position += new Vector3(0.5f, 0, 0); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_changes_the_fingerprint(string change)
    {
        using var s = new Scene();
        ulong before = s.Print();
        Apply(s, change);
        Assert.NotEqual(before, s.Print());
    }

    [Fact]
    public void The_same_picture_gives_the_same_fingerprint_frame_after_frame_and_after_a_change_is_undone()
    {
        using var s = new Scene();
        ulong first = s.Print();
        s.Ui.Host.RunFrames(3);
        Assert.Equal(first, s.Print());

        // Going back to the old text must bring back the old value, so the fingerprint has to come
        // from the content and not from a count of changes.
        s.Label.Value = "Resumed";
        Assert.NotEqual(first, s.Print());
        s.Label.Value = "Paused";
        Assert.Equal(first, s.Print());
    }

    [Fact]
    public void The_clear_colour_is_part_of_the_picture()
    {
        using var s = new Scene();
        var list = RenderFixture.Collect(s.Ui.Host);
        var fingerprint = new RenderFingerprint();
        ulong sea = fingerprint.Compute(list, Matrix3x2.Identity);
        // The same list is computed twice, which leaves the clear colour as the only difference.
        list.ClearColor = Color.Black;
        Assert.NotEqual(sea, fingerprint.Compute(list, Matrix3x2.Identity));
    }

    [Fact]
    public void Computing_it_allocates_nothing()
    {
        using var s = new Scene();
        var list = RenderFixture.Collect(s.Ui.Host);
        var fingerprint = new RenderFingerprint();
        // A first call outside the measurement takes any one-time allocation, such as a buffer
        // growing to the list's size.
        fingerprint.Compute(list, Matrix3x2.Identity);
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) fingerprint.Compute(list, Matrix3x2.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
