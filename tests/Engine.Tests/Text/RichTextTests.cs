/*
 * Checks that RichText parses only when its input changes, using the result of Set and the Version
 * counter, and that its runs map back to visible text.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class RichTextTests
{
    [Fact]
    public void ParsesAgainOnlyWhenTextOrBaseStyleChanges()
    {
        var text = new RichText();
        Assert.True(text.Set("<b>hi</b>", Color.White, 20f));
        int version = text.Version;

        Assert.False(text.Set("<b>" + "hi</b>", Color.White, 20f));
        Assert.Equal(version, text.Version);

        Assert.True(text.Set("<b>hi</b>", Color.Red, 20f));
        Assert.True(text.Set("<b>hi</b>", Color.Red, 24f));
        Assert.True(text.Set("<b>hi</b>", Color.Red, 24f, parseTags: false));
        // Colour, size and tag mode each raised the version by one; the unchanged call did not.
        Assert.Equal(version + 3, text.Version);
        Assert.Equal("<b>hi</b>", text.ToVisibleString());
    }

    [Fact]
    public void NullIsEmptyAndVisibleStringShowsIcons()
    {
        var text = new RichText();
        Assert.True(text.Set(null, Color.White, 20f));
        Assert.Empty(text.Runs);
        text.Set("Price: <sprite=1> <b>1,000</b>\nok", Color.White, 20f);
        Assert.Equal("Price: [sprite 1] 1,000\nok", text.ToVisibleString());
        // The runs are "Price: ", the icon, a space, then the bold number at index 3.
        Assert.Equal("1,000", text.TextOf(text.Runs[3]).ToString());
    }
}
