namespace Virelo.Online;

/// <summary>Why a display-name change did not happen. The profile screen shows all of them as its error 1.</summary>
public enum DisplayNameRefusal
{
    /// <summary>No connection or no login; nothing was sent.</summary>
    NotConnected = 0,

    /// <summary>The name was empty; nothing was sent.</summary>
    EmptyName = 1,

    /// <summary>Another player has the name (whatever the letter case).</summary>
    NameNotAvailable = 2,

    /// <summary>The name contains a word that is not allowed.</summary>
    ProfaneDisplayName = 3,

    /// <summary>The backend found the name's length or characters invalid.</summary>
    InvalidName = 4,

    /// <summary>Any other error: the network, the session, the service.</summary>
    Failed = 5,
}
