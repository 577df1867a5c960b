/*
 * Works out the version once, when the type is initialised, trying the informational attribute,
 * then the three-part assembly version, then a constant.
 */
using System.Reflection;

namespace Virelo.Desktop;

/// <summary>The program's version, from its assembly (the informational version without build metadata).</summary>
public static class AppVersion
{
    public static string Current { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // "1.2.0+abc" becomes "1.2.0"; text that starts with a plus is kept whole, so the
            // result is never empty.
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
