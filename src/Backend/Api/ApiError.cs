namespace Virelo.Backend.Api;

/// <summary>An error the client API can answer with: its name, its number and the HTTP status it travels with.</summary>
public sealed record ApiError(string Name, int Number, int HttpStatus)
{
    public static readonly ApiError InvalidParams = new("InvalidParams", 1000, 400);
    public static readonly ApiError AccountNotFound = new("AccountNotFound", 1001, 400);
    public static readonly ApiError InvalidTitleId = new("InvalidTitleId", 1004, 400);
    public static readonly ApiError ItemNotFound = new("ItemNotFound", 1047, 400);
    public static readonly ApiError WrongVirtualCurrency = new("WrongVirtualCurrency", 1052, 400);
    public static readonly ApiError WrongPrice = new("WrongPrice", 1053, 400);
    public static readonly ApiError NameNotAvailable = new("NameNotAvailable", 1058, 400);
    public static readonly ApiError InsufficientFunds = new("InsufficientFunds", 1059, 400);
    public static readonly ApiError BodyTooLarge = new("BodyTooLarge", 1068, 413);
    public static readonly ApiError NotAuthenticated = new("NotAuthenticated", 1074, 401);
    public static readonly ApiError InvalidSessionTicket = new("InvalidSessionTicket", 1100, 401);
    public static readonly ApiError InternalServerError = new("InternalServerError", 1110, 500);
    public static readonly ApiError ServiceUnavailable = new("ServiceUnavailable", 1123, 503);
    public static readonly ApiError InvalidAPIEndpoint = new("InvalidAPIEndpoint", 1131, 404);
    public static readonly ApiError CloudScriptNotFound = new("CloudScriptNotFound", 1136, 400);
    public static readonly ApiError StatisticNotFound = new("StatisticNotFound", 1195, 400);
    public static readonly ApiError APIClientRequestRateLimitExceeded = new("APIClientRequestRateLimitExceeded", 1199, 429);
    public static readonly ApiError CatalogNotConfigured = new("CatalogNotConfigured", 1218, 400);
    public static readonly ApiError StoreNotFound = new("StoreNotFound", 1221, 400);
    public static readonly ApiError ProfaneDisplayName = new("ProfaneDisplayName", 1234, 400);

    /// <summary>A real-money pack was already given today; the details carry "NextAvailable".</summary>
    public static readonly ApiError FreeGiftAlreadyClaimed = new("FreeGiftAlreadyClaimed", 9100, 400);

    /// <summary>No more video rewards now (the day's are used, or the last video ended just now); the details carry "NextAvailable".</summary>
    public static readonly ApiError VideoRewardLimitReached = new("VideoRewardLimitReached", 9101, 400);

    /// <summary>The re-played game ended with another score or other coins than the post or the recording claims.</summary>
    public static readonly ApiError ReplayMismatch = new("ReplayMismatch", 9110, 400);

    /// <summary>The replay was recorded under other game rules than the ones this service plays by; the details carry "RulesVersion".</summary>
    public static readonly ApiError ReplayWrongRulesVersion = new("ReplayWrongRulesVersion", 9111, 400);

    /// <summary>The re-play needed more than the budget of one game.</summary>
    public static readonly ApiError ReplayOverBudget = new("ReplayOverBudget", 9112, 400);

    /// <summary>The replay is not base64, or not a game this service can read.</summary>
    public static readonly ApiError ReplayMalformed = new("ReplayMalformed", 9113, 400);

    /// <summary>The replay is larger than the service takes.</summary>
    public static readonly ApiError ReplayTooLarge = new("ReplayTooLarge", 9114, 413);

    /// <summary>Every replay runner is busy and the queue is full: the same post may be sent again after Retry-After.</summary>
    public static readonly ApiError ReplayQueueFull = new("ReplayQueueFull", 9115, 503);

    /// <summary>The player is not on the board, or their entry there has no verified replay.</summary>
    public static readonly ApiError ReplayNotFound = new("ReplayNotFound", 9116, 400);

    public static string StatusText(int httpStatus) => httpStatus switch
    {
        200 => "OK",
        400 => "BadRequest",
        401 => "Unauthorized",
        404 => "NotFound",
        405 => "MethodNotAllowed",
        413 => "RequestEntityTooLarge",
        429 => "TooManyRequests",
        500 => "InternalServerError",
        503 => "ServiceUnavailable",
        _ => "Error",
    };
}
