/*
 * Holds a title's economy settings and admits them only after checking that they agree with one
 * another. Load reads the file and hands its text to Parse, which deserialises it and runs
 * Validate before returning, so a caller of either gets a checked configuration or an
 * InvalidDataException naming the source. The Find methods then look entries up by exact,
 * case-sensitive match and return null when there is none; Validate uses FindCatalog itself. The
 * properties stay settable, and a change made after loading is not checked again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Virelo.Backend.Config;

/// <summary>
/// Everything a title decides about its economy: currencies, catalogues, stores, leaderboards and the
/// display-name word list. Loaded once at start; invalid files are refused with a message naming the fault.
/// </summary>
public sealed class TitleConfig
{
    public string TitleId { get; set; } = "";
    public string DefaultCatalog { get; set; } = "Shop";

    /// <summary>Price code of packs sold for real money; a desktop build has no payments and gives them daily instead.</summary>
    public string FreeGiftCurrency { get; set; } = "RM";

    /// <summary>The game's word list file, which the build copies beside the service.</summary>
    public const string DefaultNameFilterFile = "Nickname Filter.txt";

    /// <summary>Word list file for display names, relative to the title file's folder.</summary>
    public string NameFilterFile { get; set; } = DefaultNameFilterFile;

    /// <summary>
    /// A list left out of the file stays empty. That is accepted for stores and leaderboards, but
    /// not for catalogues, since the default one must exist.
    /// </summary>
    public List<CurrencyConfig> Currencies { get; set; } = [];
    public List<CatalogConfig> Catalogs { get; set; } = [];
    public List<StoreConfig> Stores { get; set; } = [];
    public List<LeaderboardConfig> Leaderboards { get; set; } = [];

    /// <summary>
    /// When the file leaves this out, the defaults apply with the check switched on, so the title
    /// must then define both HT and CO or Validate refuses it.
    /// </summary>
    public EarningRules Earnings { get; set; } = new();

    public VideoRewardConfig VideoRewards { get; set; } = new();

    /// <summary>
    /// Property names match in any letter case, comments and trailing commas are tolerated, and
    /// enum values can be written by name, such as "Week" or "Max".
    /// </summary>
    private static readonly JsonSerializerOptions _jsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static TitleConfig Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            // A missing file or folder is an IOException too, so it is reported the same way, with
            // the path in the message and the cause kept inside.
            throw new InvalidDataException($"Title file '{path}' cannot be read: {ex.Message}", ex);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The source only names the origin in error messages; nothing is read from it.
    /// </summary>
    public static TitleConfig Parse(string json, string source = "title")
    {
        TitleConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<TitleConfig>(json, _jsonOptions);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Title file '{source}' is not valid: {ex.Message}", ex);
        }
        // Reached when the text is the JSON literal null. A text with nothing in it fails in the
        // deserialiser instead and is reported as not valid.
        if (config is null)
        {
            throw new InvalidDataException($"Title file '{source}' is empty.");
        }
        config.Validate(source);
        return config;
    }

    public CurrencyConfig? FindCurrency(string code)
    {
        foreach (var c in Currencies)
        {
            if (c.Code == code)
            {
                return c;
            }
        }
        return null;
    }

    public CatalogConfig? FindCatalog(string version)
    {
        foreach (var c in Catalogs)
        {
            if (c.Version == version)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Both parts must match, so stores of different catalogues may share a store id.
    /// </summary>
    public StoreConfig? FindStore(string catalogVersion, string storeId)
    {
        foreach (var s in Stores)
        {
            if (s.StoreId == storeId && s.CatalogVersion == catalogVersion)
            {
                return s;
            }
        }
        return null;
    }

    public LeaderboardConfig? FindLeaderboard(string statisticName)
    {
        foreach (var l in Leaderboards)
        {
            if (l.StatisticName == statisticName)
            {
                return l;
            }
        }
        return null;
    }

    /// <summary>
    /// Stops at the first fault. The order matters: currency codes are gathered first because
    /// prices, bundles, earning rules and video rewards are all checked against them.
    /// </summary>
    private void Validate(string source)
    {
        // The compiler does not know that this never returns, which is why one caller below
        // follows it with a return.
        void Fail(string message) => throw new InvalidDataException($"Title file '{source}': {message}");

        if (TitleId.Length is 0 or > 32 || !TitleId.All(char.IsAsciiLetterOrDigit))
        {
            Fail("the title id must be 1 to 32 letters or digits; logins name it.");
        }
        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in Currencies)
        {
            if (c.Code.Length != 2 || !c.Code.All(char.IsAsciiLetterUpper))
            {
                Fail($"currency code '{c.Code}' must be two capital letters.");
            }
            // The gift code marks a price, not a balance. Keeping it out of the currencies also
            // means that no bundle or video reward can pay it out.
            if (c.Code == FreeGiftCurrency)
            {
                Fail($"currency code '{c.Code}' is reserved for real-money prices.");
            }
            if (!codes.Add(c.Code))
            {
                Fail($"currency '{c.Code}' is listed twice.");
            }
            if (c.Initial < 0 || c.RechargeSeconds < 0 || c.RechargeMax < 0)
            {
                Fail($"currency '{c.Code}' has a negative amount.");
            }
            // The ceiling must cover both the starting amount and the refill limit: an initial 500
            // with a MaxBalance of 400 is refused. HighestCeiling itself is still allowed.
            if (c.MaxBalance < 1 || c.MaxBalance > CurrencyConfig.HighestCeiling || c.Initial > c.MaxBalance || c.RechargeMax > c.MaxBalance)
            {
                Fail($"currency '{c.Code}' needs a MaxBalance from its initial amount and recharge maximum up to {CurrencyConfig.HighestCeiling}.");
            }
        }
        if (FindCatalog(DefaultCatalog) is null)
        {
            Fail($"the default catalogue '{DefaultCatalog}' is not defined.");
        }
        foreach (var catalog in Catalogs)
        {
            // Ids are gathered per catalogue, so two catalogues may use the same item id.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in catalog.Items)
            {
                if (string.IsNullOrEmpty(item.ItemId) || !ids.Add(item.ItemId))
                {
                    Fail($"catalogue '{catalog.Version}' has an empty or repeated item id '{item.ItemId}'.");
                }
                CheckPrices(item.Prices, $"item '{item.ItemId}'");
                // A null count, meaning a durable item, does not match this pattern and passes; 0
                // is refused.
                if (item.UsageCount is < 1)
                {
                    Fail($"item '{item.ItemId}' has a usage count below 1.");
                }
            }
            // A second pass, because a bundle may grant an item listed further down the same
            // catalogue; ids is complete only now.
            foreach (var item in catalog.Items)
            {
                if (item.Bundle is null)
                {
                    continue;
                }
                foreach (var (code, amount) in item.Bundle.Currencies)
                {
                    if (!codes.Contains(code) || amount < 0)
                    {
                        Fail($"bundle of '{item.ItemId}' grants unknown currency '{code}' or a negative amount.");
                    }
                }
                foreach (var id in item.Bundle.Items)
                {
                    if (!ids.Contains(id))
                    {
                        Fail($"bundle of '{item.ItemId}' grants unknown item '{id}'.");
                    }
                }
            }
        }
        foreach (var store in Stores)
        {
            var catalog = FindCatalog(store.CatalogVersion);
            if (catalog is null)
            {
                Fail($"store '{store.StoreId}' names unknown catalogue '{store.CatalogVersion}'.");
                // Never reached at run time, but it lets the compiler treat catalog as non-null
                // below.
                return;
            }
            foreach (var entry in store.Items)
            {
                if (!catalog.Items.Any(i => i.ItemId == entry.ItemId))
                {
                    Fail($"store '{store.StoreId}' lists unknown item '{entry.ItemId}'.");
                }
                // Without prices of its own the entry uses the catalogue's, which were checked
                // above.
                if (entry.Prices is not null)
                {
                    CheckPrices(entry.Prices, $"store item '{entry.ItemId}'");
                }
            }
        }
        var boards = new HashSet<string>(StringComparer.Ordinal);
        foreach (var board in Leaderboards)
        {
            if (string.IsNullOrEmpty(board.StatisticName) || !boards.Add(board.StatisticName))
            {
                Fail($"leaderboard '{board.StatisticName}' is empty or repeated.");
            }
            // Values are held as long but must fit a 32-bit integer. Equal bounds are accepted.
            if (board.MinValue > board.MaxValue || board.MinValue < int.MinValue || board.MaxValue > int.MaxValue)
            {
                Fail($"leaderboard '{board.StatisticName}' has an invalid value range.");
            }
        }

        // With the check switched off, the currencies and amounts of the earning rules are not
        // looked at, so they may name codes the title lacks.
        if (Earnings.CheckHandOvers)
        {
            if (!codes.Contains(Earnings.EntryCurrency) || !codes.Contains(Earnings.GameCurrency) || Earnings.EntryCurrency == Earnings.GameCurrency)
            {
                Fail("the earning rules need two different currencies of the title for the entry fee and a game's pay.");
            }
            if (Earnings.EntryFee < 1 || Earnings.MostPerGame < 0)
            {
                Fail("the earning rules need an entry fee of at least 1 and a game's pay of at least 0.");
            }
        }
        // An empty reward table passes, leaving a title without video rewards.
        foreach (var (code, amount) in VideoRewards.Rewards)
        {
            if (!codes.Contains(code) || amount < 1)
            {
                Fail($"the video reward names unknown currency '{code}' or pays less than 1.");
            }
        }
        if (VideoRewards.MaxPerDay < 0 || VideoRewards.MinSecondsApart < 0)
        {
            Fail("the video limits cannot be negative.");
        }

        // Relies on codes being complete, so it may be called only after the currency loop. The
        // gift code is accepted here although it is no currency. A price may be 0 and may reach
        // uint.MaxValue, 4294967295, but not exceed it.
        void CheckPrices(Dictionary<string, long> prices, string what)
        {
            foreach (var (code, price) in prices)
            {
                if ((code != FreeGiftCurrency && !codes.Contains(code)) || price < 0 || price > uint.MaxValue)
                {
                    Fail($"{what} has an unknown price currency '{code}' or an invalid price.");
                }
            }
        }
    }
}
