using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.ScreenTour;

/// <summary>
/// The real game in its real window, driven by a script instead of a player: frames are stepped as the
/// program steps them, taps and keys come from <see cref="ScriptedInput"/>, and a screenshot is taken of
/// the frame the tour asks for.
/// </summary>
internal sealed class Tour
{
    private readonly EngineHost _host;
    private readonly RaylibPlatform _platform;
    private readonly string _outDirectory;
    private readonly string _prefix;

    public Tour(EngineHost host, RaylibPlatform platform, ScriptedInput input, string outDirectory, string prefix)
    {
        _host = host;
        _platform = platform;
        Input = input;
        _outDirectory = outDirectory;
        _prefix = prefix;
    }

    public ScriptedInput Input { get; }

    public List<string> Shots { get; } = new();

    public bool Running => _host.IsRunning && !_platform.ShouldClose;

    public void Frame(string? shot = null)
    {
        _platform.BeginFrame();
        if (shot is not null)
        {
            string path = Path.Combine(_outDirectory, $"{_prefix}-{shot}.png");
            _platform.Window.RequestScreenshot(path);
            Shots.Add(path);
        }
        _host.Step(_platform.DeltaTime);
        _platform.EndFrame();
        if (shot is not null)
        {
            float height = _platform.Renderer.LastSmallestTextHeight;
            var window = _platform.Window.Letterbox.WindowSize;
            Console.WriteLine(FormattableString.Invariant(
                $"{_prefix}-{shot}.png at {window.X}x{window.Y}: smallest text {(float.IsFinite(height) ? $"{height:0.0} px" : "none")}"));
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && Running; i++) Frame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Steps until the condition holds; false (and a line on stderr) after <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, string what, int maxFrames = 1800)
    {
        for (int i = 0; i < maxFrames && Running; i++)
        {
            if (condition()) return true;
            Frame();
        }
        if (condition()) return true;
        Console.Error.WriteLine($"{_prefix}: not reached: {what}");
        return false;
    }

    public void Shot(string name) => Frame(name);

    public void Tap(Component? element)
    {
        if (element?.GameObject.RectTransform is not { } rt) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Input.TapCanvas(new Vector2(centre.X, centre.Y));
        Drain();
    }

    public void Key(KeyCode key)
    {
        Input.KeyPress(key);
        Drain();
    }

    private void Drain()
    {
        while (!Input.IsDone && Running) Frame();
        Frame();
    }
}
