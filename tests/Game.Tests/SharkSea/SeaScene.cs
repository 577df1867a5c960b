/*
 * Sets up an engine host, a test player and a main camera so that a sea can be laid out and
 * scrolled without the puzzle. A test builds its sea under Root, calls Step to run frames, then
 * reads ShownEdges or calls AssertCovers, which holds those edges against the camera's present
 * view. Disposing the scene disposes its host.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>A headless host with a camera showing the canvas's height, for the sea without a game.</summary>
internal sealed class SeaScene : IDisposable
{
    public SeaScene(int screenWidth = 1125, int screenHeight = 2436, BackgroundType background = BackgroundType.Normal01)
    {
        Host = new EngineHost();
        Host.SetScreenSize(screenWidth, screenHeight);
        // Player is made by its property initialiser, which runs before this constructor body, so
        // it can be given its background here, before a sea is built.
        Player.BackgroundType = background;
        SceneryPlayer.Use(Player);
        Root = new GameObject("Scene").Transform;
        var cameraObject = new GameObject("Main Camera", Root) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, SeaLayout.CameraZ);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = SeaLayout.CameraOrthographicSize;
    }

    public EngineHost Host { get; }
    public TestSceneryPlayer Player { get; } = new();
    public Transform Root { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Both edges are worked out on each read, so they follow a resized window or a moved camera.
    /// At 1125 x 2436 they are -5.625 and 5.625.
    /// </summary>
    public float ViewLeft => Camera.ViewportToWorldPoint(Vector3.Zero).X;
    public float ViewRight => Camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Left edges of a layer's shown pieces, left to right.</summary>
    public static List<float> ShownEdges(SeaLayerInfo layer)
    {
        var edges = new List<float>();
        foreach (var piece in layer.Backgrounds)
        {
            // Hidden pieces are checked too: the flag and the object's own state must agree before
            // the flag is relied on.
            Assert.Equal(piece.Active, piece.Background.ActiveSelf);
            if (piece.Active) edges.Add(piece.TrBackground.Position.X);
        }
        edges.Sort();
        return edges;
    }

    /// <summary>The shown pieces stand edge to edge and reach from the view's left edge past its right edge.</summary>
    public void AssertCovers(SeaLayerInfo layer)
    {
        var edges = ShownEdges(layer);
        Assert.True(edges.Count >= 2, "a layer shows at least two pieces");
        for (int i = 1; i < edges.Count; i++) Assert.True(MathF.Abs(edges[i - 1] + layer.Width - edges[i]) < 1e-3f, $"edges {string.Join(", ", edges)} width {layer.Width}");
        // With a width of 11.25 and a view from -5.625 to 5.625, edges -6 and 5.25 pass: the first
        // piece starts left of the view and ends at 5.25, still inside it, and the last ends at
        // 16.5.
        Assert.True(edges[0] <= ViewLeft + 1e-3f, $"the row starts at {edges[0]}, right of the view's left edge {ViewLeft}");
        Assert.True(edges[0] + layer.Width >= ViewLeft, "the first piece is still in view");
        Assert.True(edges[^1] + layer.Width >= ViewRight - 1e-3f, $"the row ends at {edges[^1] + layer.Width}, short of the view's right edge {ViewRight}");
    }

    public void Dispose() => Host.Dispose();
}
