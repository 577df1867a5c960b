namespace Virelo.Desktop.Tests.Text;

/// <summary>Finds the game's assets/fonts: next to the test binaries, else up the tree in the repository.</summary>
internal static class FontFiles
{
    public static string Directory { get; } = Find();

    public static string PathOf(string file) => System.IO.Path.Combine(Directory, file);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(System.IO.Path.Combine(candidate, "Comfortaa-Bold.ttf"))) return candidate;
        }
        throw new DirectoryNotFoundException($"assets/fonts not found above {AppContext.BaseDirectory}");
    }
}
