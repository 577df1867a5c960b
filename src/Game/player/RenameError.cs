namespace Virelo.Player;

/// <summary>Why a new display name is refused; the number picks the message "Lobby/profile_name_change_error_{0:D2}".</summary>
public enum RenameError
{
    None = 0,

    /// <summary>The name holds a filtered word (the backend's refusal shows the same message).</summary>
    Filtered = 1,

    /// <summary>Longer than <c>Globals.DisplayNameMaxBytes</c>.</summary>
    TooLong = 2,

    /// <summary>The current display name.</summary>
    SameAsCurrent = 3,

    /// <summary>Nothing but white space.</summary>
    Empty = 4,

    /// <summary>Shorter than <c>Globals.DisplayNameMinBytes</c>.</summary>
    TooShort = 5,
}
