using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>An analytics service that keeps every event as "name p1 p2 ..." and is always collecting.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Lines { get; } = new();

    public bool IsCollectionEnabled => true;

    public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation) =>
        continuation(AnalyticsDependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) { }

    public void SetUserId(string userId) { }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Lines.Add(string.Join(' ', parameters.Select(p => p.ToString()).Prepend(name)));
}
