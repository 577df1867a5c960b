namespace Virelo.Common;

/// <summary>Stateless game rules shared by several subsystems, one concern per file.</summary>
public static partial class GameLogicUtility
{
    /// <summary>
    /// The full path of a file kept beside the game's data (the save file). <paramref name="fileName"/>
    /// starts with a slash and is appended as it is.
    /// <list type="bullet">
    /// <item>iPhone: the persistent data path without its last 5 characters, up to its last separator, then "/Documents".</item>
    /// <item>Android: the persistent data path up to its last separator.</item>
    /// <item>Other platforms: the application data path up to its last separator.</item>
    /// </list>
    /// </summary>
    /// <remarks>
    /// A separator is '/' or, for Windows paths, '\'. A path with no separator at all is kept whole rather
    /// than cut to nothing, which would put the file at the root of the file system.
    /// </remarks>
    public static string PathForDocumentsFile(string fileName, DevicePlatform platform, string persistentDataPath, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentNullException.ThrowIfNull(dataPath);
        switch (platform)
        {
            case DevicePlatform.IPhone:
            {
                var container = persistentDataPath.Length > 5 ? persistentDataPath[..^5] : "";
                return CutAtLastSeparator(container) + "/Documents" + fileName;
            }

            case DevicePlatform.Android:
                return CutAtLastSeparator(persistentDataPath) + fileName;
            default:
                return CutAtLastSeparator(dataPath) + fileName;
        }
    }

    private static string CutAtLastSeparator(string path)
    {
        var cut = path.LastIndexOfAny(['/', '\\']);
        return cut < 0 ? path : path[..cut];
    }
}
