namespace Virelo.Desktop;

/// <summary>What the program's exit status means.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The game could not run (no window, unreadable files, an unexpected error), or an --autoplay run got stuck (see the log).</summary>
    public const int Failure = 1;

    /// <summary>The command line asked for something that does not exist.</summary>
    public const int Usage = 2;

    /// <summary>--replay: the game re-played to another result than its recording says.</summary>
    public const int ReplayMismatch = 3;

    /// <summary>--replay: the file is not a replay this build can read or run (junk, cut short, another format or rules version).</summary>
    public const int ReplayUnreadable = 4;
}
