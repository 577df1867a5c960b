using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Tests.Replay;
using Virelo.InGame;
using Virelo.Replay;
using Virelo.Viewer;

namespace Virelo.Game.Tests.Viewer;

/// <summary>
/// The application's side of a watched game, headless: a host with a portrait canvas-sized screen and
/// scripted input (the window), on which the viewer opens; frames are stepped by the test.
/// </summary>
internal sealed class ViewerRig : IDisposable
{
    public ViewerRig(int width = 1125, int height = 2436)
    {
        Input = new ScriptedInput();
        Host = new EngineHost { InputSource = Input };
        Host.MakeCurrent();
        Host.SetScreenSize(width, height);
    }

    public EngineHost Host { get; }

    public ScriptedInput Input { get; }

    public int LeftCount { get; private set; }

    public ReplayViewer Open(GameReplay replay, string title = "Test's best game")
    {
        Host.MakeCurrent();
        return ReplayViewer.Open(replay, GameRecording.GameDataPath, title, () => LeftCount++);
    }

    public void Step(int frames = 1)
    {
        Host.MakeCurrent();
        for (int i = 0; i < frames; i++) Host.Step(1f / 60f);
    }

    /// <summary>Shown frames until the watched game is over (its end card up).</summary>
    public int StepToEnd(ReplayViewer viewer, int maxFrames = 60 * 200)
    {
        int frames = 0;
        while (!viewer.IsEndShown)
        {
            Assert.True(frames < maxFrames, $"The watched game was not over after {frames} shown frames.");
            Step();
            frames++;
        }
        return frames;
    }

    public void Press(KeyCode key)
    {
        Input.KeyPress(key);
        Drain();
    }

    public void Press(GamepadButton button)
    {
        Input.PadPress(button);
        Drain();
    }

    public void Tap(Component element)
    {
        Host.MakeCurrent();
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GameObject.RectTransform!.GetWorldCorners(corners);
        Input.TapCanvas(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f));
        Drain();
    }

    private void Drain()
    {
        while (!Input.IsDone) Step();
        Step();
    }

    /// <summary>The score the watched game's HUD shows.</summary>
    public static string HudScore(ReplayStage stage)
    {
        string? shown = null;
        stage.Host.MakeCurrent();
        var score = EngineObject.FindObjectOfType<InGameScore>();
        shown = score?.TxtScore?.Value;
        return shown ?? "";
    }

    public void Dispose()
    {
        Host.Shutdown();
        Host.Dispose();
    }
}
