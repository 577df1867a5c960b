/*
 * Carries out SaveDataStore's file operations on the real disk, adding a size limit to reads and a
 * disk flush to writes; failures reach the caller as exceptions.
 */
namespace Virelo.Player;

/// <summary>The real disk.</summary>
public sealed class SaveFileSystem : ISaveFileSystem
{
    public static SaveFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Checked before the array is allocated, so an oversized file costs no memory; exactly
        // maxBytes still passes.
        if (stream.Length > maxBytes)
            throw new IOException($"the file holds {stream.Length} bytes, more than the {maxBytes} a save record can take");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public void WriteAllBytesDurably(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        // Must finish before the caller renames the file, or the new name could outlive a crash
        // without its content.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
