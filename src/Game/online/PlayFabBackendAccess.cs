using Virelo.Player;

namespace Virelo.Online;

/// <summary>
/// <see cref="IBackendAccess"/> over the run's <see cref="PlayFabManager"/>, looked up at every call so that
/// the client may be created after the core. Without one the player is offline: not logged in, no name,
/// and every synchronisation fails at once.
/// </summary>
public sealed class PlayFabBackendAccess : IBackendAccess
{
    public static PlayFabBackendAccess Instance { get; } = new();

    private PlayFabBackendAccess()
    {
    }

    private static PlayFabManager? Manager => PlayFabManager.HasInstance ? PlayFabManager.Instance : null;

    public bool LoggedIn => Manager?.LoggedIn ?? false;

    public string DisplayName => Manager?.DisplayName ?? string.Empty;

    public TimeProvider Clock => Manager?.Clock ?? TimeProvider.System;

    public void RequestSyncMoneyToServer(Action? success, Action? failure)
    {
        if (Manager is { } manager) manager.RequestSyncMoneyToServer(success, failure);
        else failure?.Invoke();
    }

    // Without a client the video was watched offline: it pays at once.
    public void ClaimVideoReward(Action granted, Action failed, Action<DateTime?> limitReached)
    {
        if (Manager is not { } manager)
        {
            granted();
            return;
        }
        manager.ClaimVideoReward(_ => granted(), error =>
        {
            if (error.Error != PlayFabManager.VideoRewardLimitReached) failed();
            else limitReached(PlayFabManager.NextVideoRewardOf(error));
        });
    }
}
