/*
 * Checks that the icon sets registered by IconSetRegistration agree with the ResourceManager's
 * indexes, the shark and background types, the shipped records and the SVG files on disk. Most
 * tests go through LoadRegisteredSets, which registers the sprites and then runs the manager's
 * loading routine to its end. The last two work on the registration itself and compare its names
 * and sizes with the art folder. A new icon therefore has to fit in all these places at once.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Game.Tests.Managers;

public sealed class IconSetRegistrationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own host and shipped store.
    /// </summary>
    private readonly GameHost _game = GameHost.WithShippedData();

    public void Dispose() => _game.Dispose();

    private ResourceManager LoadRegisteredSets()
    {
        // Registration has to precede the routine, which can only load sprites that are already
        // known to Resources.
        IconSetRegistration.RegisterAll();
        var rm = ResourceManager.Instance;
        var routine = rm.InitiateIngameScene();
        // Stepping the enumerator by hand finishes the load without running frames; the yielded
        // values are ignored.
        while (routine.MoveNext()) { }
        return rm;
    }

    [Fact]
    public void TheResourceManagerLoadsEverySetWithItsCount()
    {
        var rm = LoadRegisteredSets();

        string[] inline = ["icons/inline_0", "icons/inline_1", "icons/inline_2"];
        for (int i = 0; i < inline.Length; i++) Assert.Equal(inline[i], rm.GetTextInlineIcon(i)?.Name);
        Assert.Null(rm.GetTextInlineIcon(3));

        for (int i = 0; i < IconSetRegistration.SystemMessageIconCount; i++)
            Assert.Equal("icons/system_message/system_message_" + i, rm.GetSystemMessageIcon(i)?.Name);
        Assert.Null(rm.GetSystemMessageIcon(IconSetRegistration.SystemMessageIconCount));

        // Valid shark and background indexes run from 0 to 4, so 5 is the first one past the end
        // and must give null.
        Assert.Null(rm.GetSharkIcon(5, true));
        Assert.Null(rm.GetBGIcon(5, true));
        Assert.Null(rm.GetBGIcon(-1, false));
    }

    [Theory]
    [InlineData(SharkType.Nuvi, 0, "nuvi")]
    [InlineData(SharkType.Rosk, 1, "rosk")]
    [InlineData(SharkType.Telm, 2, "telm")]
    [InlineData(SharkType.Ovessa, 3, "ovessa")]
    [InlineData(SharkType.Hurdo, 4, "hurdo")]
    public void EachSharkHasItsOwnOnAndOffIconAtItsIndex(SharkType shark, int index, string folder)
    {
        var rm = LoadRegisteredSets();

        // The index is also the position in both registered sets: Telm gives 2, and slot 2 must
        // hold the pictures from the telm folder. Reordering either set breaks this.
        Assert.Equal(index, IconSetRegistration.SharkIconIndex(shark));
        Assert.Equal($"sharks/{folder}/icon_on", rm.GetSharkIcon(index, true)?.Name);
        Assert.Equal($"sharks/{folder}/icon_off", rm.GetSharkIcon(index, false)?.Name);
    }

    [Theory]
    [InlineData(BackgroundType.Normal01)]
    [InlineData(BackgroundType.Normal02)]
    [InlineData(BackgroundType.Vacation)]
    [InlineData(BackgroundType.Halloween)]
    [InlineData(BackgroundType.Christmas)]
    public void EachBackgroundRecordFindsItsOwnedAndLockedIcon(BackgroundType type)
    {
        var rm = LoadRegisteredSets();
        var record = DataManager.Instance.GetBGData(type);

        Assert.NotNull(record);
        int index = record.icon_index;
        Assert.Equal($"icons/background/background_{index}_on", rm.GetBGIcon(index, true)?.Name);
        Assert.Equal($"icons/background/background_{index}_off", rm.GetBGIcon(index, false)?.Name);
        // The record's icon_index must equal the enum value, so enum order, data and picture order
        // can only change together.
        Assert.Equal((int)type, index);
    }

    [Fact]
    public void EveryRegisteredPictureIsAnSvgOfTheShippedArt()
    {
        string art = Path.Combine(AppContext.BaseDirectory, "assets", "art");
        Assert.Equal(6, IconSetRegistration.SpriteNames.Count);
        foreach (var (path, names) in IconSetRegistration.SpriteNames)
        {
            Assert.NotEmpty(names);
            // A repeated name would show one picture under two indexes.
            Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
            foreach (string name in names)
                Assert.True(File.Exists(Path.Combine(art, name + ".svg")), $"{path}: {name}.svg is missing");
        }
    }

    [Fact]
    public void HeadlessPlaceholdersHaveTheSizeTheArtDeclares()
    {
        IconSetRegistration.RegisterAll();
        string art = Path.Combine(AppContext.BaseDirectory, "assets", "art");

        foreach (string path in IconSetRegistration.SpriteNames.Keys)
        {
            foreach (var sprite in Resources.LoadAll<Sprite>(path))
            {
                // The sprite name doubles as the relative path of its SVG, without the extension.
                var root = XDocument.Load(Path.Combine(art, sprite.Name + ".svg")).Root!;
                // Width and height must be plain numbers: a unit suffix such as 64px makes
                // float.Parse throw. The invariant culture keeps a decimal point readable on every
                // machine.
                var declared = new Vector2(
                    float.Parse((string)root.Attribute("width")!, CultureInfo.InvariantCulture),
                    float.Parse((string)root.Attribute("height")!, CultureInfo.InvariantCulture));
                Assert.Equal(declared, sprite.Size);
            }
        }
    }
}
