namespace Virelo.Player.Services;

/// <summary>
/// An analytics event provider. Events are posted on the main thread; the readiness check alone answers on
/// another thread, so an implementation keeps everything the check's continuation touches safe to use from
/// there (the collection switch and the user id).
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Collection is on: posted events are recorded.</summary>
    bool IsCollectionEnabled { get; }

    /// <summary>
    /// Checks that the service can run; <paramref name="continuation"/> is called once with the answer, on a
    /// worker thread.
    /// </summary>
    void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    /// <summary>Records an event when collection is on; otherwise it is dropped.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
