namespace Virelo.Online;

// The display name: the backend checks length, words and uniqueness; the profile screen has checked the
// first two already, so a refusal here is rare and shown as its general error.
public sealed partial class PlayFabManager
{
    /// <summary>
    /// Asks the backend to change the display name. False, with <paramref name="failure"/> called at once,
    /// when the connection check fails or the name is empty. On success the accepted name (trimmed by the
    /// backend) becomes <see cref="DisplayName"/> and the display-name event is raised; refusals are not logged.
    /// </summary>
    public bool RequestUpdateDisplayName(string? name, Action<string>? success, Action<DisplayNameRefusal>? failure)
    {
        bool connected = (ConnectionValidator?.Invoke() ?? IsInternetReachable()) && _loggedIn && IsInternetReachable();
        if (!connected)
        {
            failure?.Invoke(DisplayNameRefusal.NotConnected);
            return false;
        }
        if (string.IsNullOrEmpty(name))
        {
            failure?.Invoke(DisplayNameRefusal.EmptyName);
            return false;
        }
        var request = new UpdateUserTitleDisplayNameRequest { DisplayName = name };
        Call(BackendOperation.UpdateUserTitleDisplayName, request, Json.UpdateUserTitleDisplayNameRequest,
            Json.UpdateUserTitleDisplayNameResult, withRequestId: false,
            result =>
            {
                _displayName = string.IsNullOrEmpty(result.DisplayName) ? name.Trim() : result.DisplayName;
                success?.Invoke(_displayName);
                SendDisplayNameUpdatedEvent();
            },
            error => failure?.Invoke(ToRefusal(error)));
        return true;
    }

    /// <summary>What a refused or failed name change means for the player.</summary>
    public static DisplayNameRefusal ToRefusal(BackendError error) => error.Error switch
    {
        "NameNotAvailable" => DisplayNameRefusal.NameNotAvailable,
        "ProfaneDisplayName" => DisplayNameRefusal.ProfaneDisplayName,
        "InvalidParams" => DisplayNameRefusal.InvalidName,
        _ => DisplayNameRefusal.Failed,
    };
}
