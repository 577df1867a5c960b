using Virelo.Common;

namespace Virelo.Events;

/// <summary>The outcome of the login at the end of start-up.</summary>
public sealed class EvntInitialLoginResult : GameEvent
{
    public bool LoggedIn;
    public LoginType LoginType;
}
