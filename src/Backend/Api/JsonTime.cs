using System.Globalization;

namespace Virelo.Backend.Api;

/// <summary>Times travel as ISO 8601 UTC with milliseconds; the store keeps Unix milliseconds.</summary>
internal static class JsonTime
{
    public static string Format(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static string Format(DateTimeOffset time) => Format(time.ToUnixTimeMilliseconds());
}
