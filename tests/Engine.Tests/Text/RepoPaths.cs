namespace Virelo.Engine.Tests;

internal static class RepoPaths
{
    /// <summary>The checkout's root, found by walking up from the test binaries to the solution file.</summary>
    public static string Root { get; } = FindRoot();

    public static string Assets(params string[] parts) => Path.Combine(Root, "assets", Path.Combine(parts));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QorvShark.sln"))) return dir.FullName;
        throw new InvalidOperationException("QorvShark.sln not found above " + AppContext.BaseDirectory);
    }
}
