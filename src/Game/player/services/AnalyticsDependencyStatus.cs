namespace Virelo.Player.Services;

/// <summary>The answer of an analytics service's readiness check.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableOther = 5,
}
