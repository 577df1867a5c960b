using System.Text.Json.Nodes;
using Virelo.Backend.Api;
using Virelo.Backend.Names;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// Display names: the game's length and word rules on the normalised name, unique across the title under its
/// look-alike skeleton, and renames limited per player.
/// </summary>
public sealed class ProfileService
{
    private readonly IBackendStore _store;
    private readonly NameFilter _filter;
    private readonly RequestLimits _limits;

    public ProfileService(IBackendStore store, NameFilter filter, RequestLimits limits)
    {
        _store = store;
        _filter = filter;
        _limits = limits;
    }

    public async Task<JsonObject> UpdateUserTitleDisplayNameAsync(string playerId, RequestBody body, CancellationToken ct)
    {
        // Every attempt counts, refused ones too: probing which names are taken is a rename as well.
        await _limits.CheckRenameAsync(playerId, ct);
        var name = DisplayNameRules.Normalize(body.RequiredString("DisplayName", 100));
        if (DisplayNameRules.CheckShape(name) is { } problem)
        {
            throw ApiException.Invalid("DisplayName", problem);
        }
        if (!_filter.IsAllowed(name))
        {
            throw new ApiException(ApiError.ProfaneDisplayName, "The display name contains a word that is not allowed.");
        }
        var result = await _store.SetDisplayNameAsync(playerId, name, DisplayNameRules.UniqueKey(name), NameSkeleton.RulesVersion, ct);
        if (result == NameClaimResult.Taken)
        {
            throw new ApiException(ApiError.NameNotAvailable, "Another player already has this display name or one that looks the same.");
        }
        return new JsonObject { ["DisplayName"] = name };
    }
}
