namespace Virelo.Player;

/// <summary>Where a loaded record came from.</summary>
public enum SaveDataSource
{
    /// <summary>The save file.</summary>
    File,

    /// <summary>The backup of the last good file, because the save file was unusable or missing after an interrupted write.</summary>
    Backup,

    /// <summary>No file at all: a new player.</summary>
    NoFile,

    /// <summary>Neither the file nor its backup could be used; both were set aside and a new record begins.</summary>
    Unusable,
}
