using System.Text.Json;

namespace Virelo.Backend;

/// <summary>
/// The service's settings file (--config): what the command line can also say, for servers that keep it in a
/// file. Paths inside it are relative to the file's folder. Values given on the command line win.
/// </summary>
public sealed class ServiceSettings
{
    public string? Urls { get; set; }
    public string? Db { get; set; }
    public string? Title { get; set; }
    public double? SessionHours { get; set; }
    public int? MaxBodyBytes { get; set; }
    public RateLimitOptions? RateLimits { get; set; }
    public ReplaySettings? Replays { get; set; }

    private static readonly JsonSerializerOptions _jsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static ServiceSettings Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), _jsonOptions)
                ?? throw new InvalidDataException($"Settings file '{path}' is empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Settings file '{path}' cannot be read: {ex.Message}", ex);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Settings file '{path}' is not valid: {ex.Message}", ex);
        }
    }

    /// <summary>Copies what the file sets onto the options; <paramref name="folder"/> anchors relative paths.</summary>
    public void ApplyTo(BackendOptions options, string folder)
    {
        if (Urls is not null)
        {
            options.Urls = Urls;
        }
        if (Db is not null)
        {
            options.DbConnection = Db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase)
                ? "sqlite:" + Path.Combine(folder, Db["sqlite:".Length..])
                : Db;
        }
        if (Title is not null)
        {
            options.TitlePath = Path.Combine(folder, Title);
        }
        if (SessionHours is { } hours)
        {
            options.SessionLifetime = TimeSpan.FromHours(hours);
        }
        if (MaxBodyBytes is { } bytes)
        {
            options.MaxBodyBytes = bytes;
        }
        if (RateLimits is not null)
        {
            options.RateLimits = RateLimits;
        }
        Replays?.ApplyTo(options.Replays, folder);
    }
}
