/*
 * Sets a player's display name: the trimmed name must pass the shape rules and then the word
 * filter before it goes to the store, which decides whether it is free.
 */
using System.Text.Json.Nodes;
using Virelo.Backend.Api;
using Virelo.Backend.Names;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>Display names: the game's length and word rules, unique across the title whatever the letter case.</summary>
public sealed class ProfileService
{
    private readonly IBackendStore _store;
    private readonly NameFilter _filter;

    public ProfileService(IBackendStore store, NameFilter filter)
    {
        _store = store;
        _filter = filter;
    }

    public async Task<JsonObject> UpdateUserTitleDisplayNameAsync(string playerId, RequestBody body, CancellationToken ct)
    {
        // Trimmed before the checks, so the name that is judged, stored and returned is the same
        // one.
        var name = body.RequiredString("DisplayName", 100).Trim();
        if (DisplayNameRules.CheckShape(name) is { } problem)
        {
            throw ApiException.Invalid("DisplayName", problem);
        }
        if (!_filter.IsAllowed(name))
        {
            throw new ApiException(ApiError.ProfaneDisplayName, "The display name contains a word that is not allowed.");
        }
        // Testing and claiming are one call; with a separate lookup beforehand, two players could
        // both find the same name free.
        var result = await _store.SetDisplayNameAsync(playerId, name, DisplayNameRules.UniqueKey(name), ct);
        if (result == NameClaimResult.Taken)
        {
            throw new ApiException(ApiError.NameNotAvailable, "Another player already has this display name.");
        }
        return new JsonObject { ["DisplayName"] = name };
    }
}
