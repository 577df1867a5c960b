using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Virelo.Player;

/// <summary>
/// Wall-clock durations of the start-up steps, for the one log line that says where the start-up time went
/// (the start-up benchmark reads it). Real time, not game time: a slow frame is part of what it measures.
/// </summary>
public sealed class StartupSteps
{
    private readonly Stopwatch _watch = new();
    private readonly List<(string Name, long Milliseconds)> _steps = new();
    private long _lastMark;

    public IReadOnlyList<(string Name, long Milliseconds)> Steps => _steps;

    public void Begin()
    {
        _steps.Clear();
        _lastMark = 0;
        _watch.Restart();
    }

    /// <summary>Ends a step: the time since the previous mark (or <see cref="Begin"/>) is counted for it.</summary>
    public void Mark(string name)
    {
        long now = _watch.ElapsedMilliseconds;
        _steps.Add((name, now - _lastMark));
        _lastMark = now;
    }

    /// <summary>"lobby scene 120 ms, object pool 70 ms, ..." in the order the steps ended.</summary>
    public string Summary()
    {
        var sb = new StringBuilder(128);
        for (int i = 0; i < _steps.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(_steps[i].Name).Append(' ').Append(_steps[i].Milliseconds.ToString(CultureInfo.InvariantCulture)).Append(" ms");
        }
        return sb.ToString();
    }
}
