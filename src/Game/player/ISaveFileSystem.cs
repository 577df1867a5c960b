namespace Virelo.Player;

/// <summary>The few file operations the save store needs, so that tests can stop a write half-way.</summary>
public interface ISaveFileSystem
{
    bool FileExists(string path);

    /// <summary>
    /// True when something that is not a regular file (a directory, a device, a socket) stands at the path,
    /// where the store expects a file or nothing.
    /// </summary>
    bool IsNonFile(string path) => Directory.Exists(path) || (Path.Exists(path) && !File.Exists(path));

    /// <summary>Renames whatever stands at <paramref name="source"/>, a file or not, to a path where nothing is.</summary>
    void MoveAside(string source, string destination)
    {
        if (Directory.Exists(source)) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: false);
    }

    /// <summary>The whole file; an <see cref="IOException"/> when it is longer than <paramref name="maxBytes"/>.</summary>
    byte[] ReadAllBytes(string path, int maxBytes);

    /// <summary>Creates or truncates the file, writes all of <paramref name="data"/> and flushes it to the disk.</summary>
    void WriteAllBytesDurably(string path, byte[] data);

    /// <summary>Renames a file; with <paramref name="overwrite"/> an existing destination is replaced in one step.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);
}
