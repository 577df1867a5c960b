/*
 * Compares the game's own data in the checkout with the title and word list the service loads from
 * beside the test binaries. The pack check runs both ways: one test walks the game's sheet and
 * looks up each product in the catalogue and store, the other starts from the catalogue's packs
 * and looks for them in the sheet. A price, content or word-list change must therefore be made on
 * both sides at once. RepoFile locates the game's files, so these tests need to run from within
 * the checkout.
 */
using System.Text.Json;
using Virelo.Backend.Config;
using Virelo.Backend.Names;

namespace Virelo.Backend.Tests;

/// <summary>
/// The game ships its shop sheet (the "IAP" records of its data asset) and the service its catalogue; the
/// service's word is final on prices, so the two must say the same or the shop shows one price and charges
/// another.
/// </summary>
public sealed class ShopCatalogueAgreementTests
{
    /// <summary>
    /// Narrows the reverse check to the classes that the game's sheet covers. Catalogue items of
    /// any other class are not compared, so a new kind of pack must be added here to be checked.
    /// </summary>
    private static readonly string[] _packClasses = ["GemPack", "HeartPack", "CoinPack"];

    private static TitleConfig ShippedTitle() => TitleConfig.Load(Path.Combine(AppContext.BaseDirectory, "title.json"));

    private sealed record GameProduct(string Key, string ProductId, string PriceCurrency, long Price, string BundleCurrency, long BundleAmount);

    private static List<GameProduct> GameProducts()
    {
        // The elements of the document are valid only until it is disposed, so the values are
        // copied into records before the method returns. A missing property throws and fails the
        // test rather than giving a half-filled product.
        using var doc = JsonDocument.Parse(File.ReadAllText(RepoFile("assets", "data", "gamedata.json")));
        var products = new List<GameProduct>();
        foreach (var record in doc.RootElement.GetProperty("IAP").EnumerateObject())
        {
            // This entry is left out of the comparison, which is why the count of 12 expected
            // below does not include it.
            if (record.Name == "iap_none")
            {
                continue;
            }
            var r = record.Value;
            products.Add(new GameProduct(record.Name, r.GetProperty("product_id").GetString()!, r.GetProperty("price_currency").GetString()!,
                r.GetProperty("price").GetInt64(), r.GetProperty("bundle_currency").GetString()!, r.GetProperty("bundle_amount").GetInt64()));
        }
        return products;
    }

    [Fact]
    public void Every_pack_of_the_game_is_sold_by_the_service_at_the_games_price_and_contents()
    {
        var title = ShippedTitle();
        var catalog = title.FindCatalog("Shop")!;
        var store = title.FindStore("Shop", "common_store")!;
        var products = GameProducts();
        // Guards the loop: if the sheet came back empty or short, the checks below would pass
        // without having compared everything.
        Assert.Equal(12, products.Count);
        foreach (var p in products)
        {
            Assert.Equal(p.Key, p.ProductId);
            // SingleOrDefault gives null for a missing item, which the next line reports by name,
            // but throws if the id occurs twice.
            var item = catalog.Items.SingleOrDefault(i => i.ItemId == p.ProductId);
            Assert.True(item is not null, $"the catalogue has no item '{p.ProductId}'");
            // Comparing whole dictionaries demands exactly one price, so an additional currency on
            // the pack fails just as a wrong amount does.
            Assert.Equal(new Dictionary<string, long> { [p.PriceCurrency] = p.Price }, item!.Prices);
            Assert.NotNull(item.Bundle);
            Assert.Equal(new Dictionary<string, long> { [p.BundleCurrency] = p.BundleAmount }, item.Bundle!.Currencies);
            Assert.Empty(item.Bundle.Items);
            var entry = store.Items.SingleOrDefault(i => i.ItemId == p.ProductId);
            Assert.True(entry is not null, $"the store does not list '{p.ProductId}'");
            // A store price would win over the catalogue's and over the game's sheet.
            Assert.Null(entry!.Prices);
        }
    }

    [Fact]
    public void The_service_sells_no_pack_the_game_cannot_show()
    {
        var ids = GameProducts().Select(p => p.ProductId).ToHashSet(StringComparer.Ordinal);
        var packs = ShippedTitle().FindCatalog("Shop")!.Items.Where(i => _packClasses.Contains(i.ItemClass)).Select(i => i.ItemId).ToList();
        // Equal counts together with the membership check below catch a pack that only the service
        // knows.
        Assert.Equal(ids.Count, packs.Count);
        Assert.All(packs, id => Assert.Contains(id, ids));
    }

    [Fact]
    public void The_service_refuses_names_with_the_games_own_word_list()
    {
        var title = ShippedTitle();
        string served = Path.Combine(AppContext.BaseDirectory, title.NameFilterFile);
        // Compared byte for byte, so even a change of encoding or line endings in one copy fails.
        // The names tried afterwards confirm that the served copy also parses into a working
        // filter.
        Assert.Equal(File.ReadAllBytes(RepoFile("assets", "text", "Nickname Filter.txt")), File.ReadAllBytes(served));
        var filter = NameFilter.Load(served);
        Assert.False(filter.IsAllowed("상어운영자"));
        Assert.False(filter.IsAllowed("QorvOfficial"));
    }

    /// <summary>A file of the checkout, found by walking up from the test binaries to the solution file.</summary>
    private static string RepoFile(params string[] parts)
    {
        // Starts in the output folder and climbs one parent at a time. Parent is null above the
        // root, which ends the loop and leads to the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QorvShark.sln")))
            {
                return Path.Combine(dir.FullName, Path.Combine(parts));
            }
        }
        throw new InvalidOperationException("QorvShark.sln not found above " + AppContext.BaseDirectory);
    }
}
