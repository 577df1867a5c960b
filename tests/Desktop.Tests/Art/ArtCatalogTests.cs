/*
 * Checks how ArtCatalog sorts pictures into groups by their path, and what a scan of an art folder
 * knows about them. The scan test writes a few small pictures, one of them broken, and reads back
 * the count, the group names and the problems.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

public class ArtCatalogTests
{
    private static readonly string[] Split = ["sea", "icons"];

    /// <summary>
    /// Folder names must match whole: seaweed is not split although it begins with sea. A picture
    /// directly inside a split folder falls back to that folder, and one without a folder gets the
    /// empty group.
    /// </summary>
    [Theory]
    // Pictures drawn together share a group by their top folder; in a split folder each subfolder is one.
    [InlineData("blocks/clam/idle", "blocks")]
    [InlineData("blocks/shine", "blocks")]
    [InlineData("sea/normal_01/rock", "sea/normal_01")]
    [InlineData("sea/preview", "sea")]
    [InlineData("icons/shop/shop_0", "icons/shop")]
    [InlineData("seaweed/leaf", "seaweed")]
    [InlineData("logo", "")]
    public void Pictures_are_grouped_by_top_folder_and_split_folders_by_their_subfolders(string name, string group)
    {
        Assert.Equal(group, ArtCatalog.GroupOf(name, Split));
    }

    [Fact]
    public void A_scan_knows_every_picture_and_its_group_before_anything_is_rasterised()
    {
        using var files = new ArtTestFiles();
        files.Write("sea/normal_01/rock", ArtTestFiles.Rect(10, 10));
        files.Write("sea/christmas/rock", ArtTestFiles.Rect(10, 10));
        files.Write("blocks/clam/idle", ArtTestFiles.Rect(10, 10));
        files.Write("blocks/oyster/idle", ArtTestFiles.Rect(10, 10));
        // Cannot be read as a picture, yet it is still counted and grouped; its Problem is what
        // tells it apart.
        files.Write("ui/broken", "not an svg");

        var catalog = ArtCatalog.Scan(files.ArtDirectory, Split);

        Assert.Equal(5, catalog.Count);
        Assert.Equal(["blocks", "sea/christmas", "sea/normal_01", "ui"], catalog.GroupNames.Order(StringComparer.Ordinal));
        Assert.NotNull(catalog.Find("ui/broken")!.Problem);
        Assert.Null(catalog.Find("blocks/clam/idle")!.Problem);
    }
}
