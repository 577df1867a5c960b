/*
 * Checks that scripted taps and drags given in canvas units reach the elements at those points, on
 * a portrait and a landscape screen whose scale and offset differ.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class ScriptedCanvasInputTests
{
    [Theory]
    [InlineData(480, 1040)]
    [InlineData(1920, 1080)]
    public void CanvasStepsLandOnTheElementsAtThosePoints(int width, int height)
    {
        using var ui = new UiKit(width, height, touch: true);
        var clicks = new List<string>();
        ui.Button("Corner", ui.Canvas.Transform, new Vector2(100, 2336), new Vector2(150, 150), clicks);
        var scroll = ui.Image("Pad", ui.Canvas.Transform, new Vector2(562.5f, 1000), new Vector2(800, 800));
        var log = scroll.GameObject.AddComponent<EventLog>();
        var journal = new List<string>();
        log.Journal = journal;

        ui.Input.TapCanvas(new Vector2(100, 2336));
        // The pad covers heights 600 to 1400, so the whole path stays on it.
        ui.Input.DragCanvas(2, new Vector2(562.5f, 900), new Vector2(562.5f, 1000), new Vector2(562.5f, 1200));
        ui.Play();
        Assert.Equal(["Corner"], clicks);
        Assert.Contains("Pad:begin", journal);
        // Converting to screen pixels and back rounds, so the points are compared within a small
        // distance.
        Assert.Equal(new Vector2(562.5f, 1200), Canvas.ScreenToCanvasPoint(log.Last!.Position), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(562.5f, 1200), log.Last.CanvasPosition, new Vector2Comparer(0.01f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
