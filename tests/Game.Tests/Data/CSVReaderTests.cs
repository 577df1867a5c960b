using Virelo.Data;

namespace Virelo.Game.Tests.Data;

public class CSVReaderTests
{
    public static TheoryData<string, string[]> Cases => new()
    {
        { "a,b,c", ["a", "b", "c"] },
        { "\"x,y\",z", ["x,y", "z"] },                 // a quoted comma does not split; the quotes go
        { "a,b\n", ["a", "b", ""] },                   // a final line break leaves one empty cell
        { "", [""] },
        { "a\r\nb", ["a", "b"] },
        { "a\n\rb", ["a", "b"] },                      // LF CR is one break too
        { "a\r\rb", ["a", "", "b"] },
        { "a\n\nb", ["a", "", "b"] },
        { "a\r\n\r\nb", ["a", "", "b"] },
        { "a,,b", ["a", "", "b"] },
        { " a , b ", [" a ", " b "] },                 // nothing is trimmed of spaces
        { "\"\"x\"\",y", ["x", "y"] },                 // every leading and trailing quote goes
        { "a\"b,c", ["a\"b", "c"] },                   // a quote before the comma does not protect it
        { "a,b\"c", ["a,b\"c"] },                      // an odd number of quotes after it does
        { "a\"b\"c,d", ["a\"b\"c", "d"] },             // inner quotes stay
        { "back\\slash,\\\\", ["backslash", ""] },     // every backslash goes
        { "\"one, two\", three", ["one, two", " three"] },
        { "p,q\nr", ["p", "q", "r"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParseSplitsLinesAndCells(string text, string[] expected)
    {
        var cells = new List<string>();
        CSVReader.Parse(text, cells);
        Assert.Equal(expected, cells);
    }

    [Fact]
    public void ReadAppendsToTheCallersList()
    {
        var cells = new List<string> { "kept" };
        Assert.True(CSVReader.Read("Words", cells, name => name == "Words" ? "one,two" : null));
        Assert.Equal(["kept", "one", "two"], cells);
    }

    [Fact]
    public void ReadRefusesWithoutAListOrAResource()
    {
        var called = false;
        Assert.False(CSVReader.Read("Words", null, _ => { called = true; return "x"; }));
        Assert.False(called);

        var cells = new List<string> { "kept" };
        Assert.False(CSVReader.Read("Missing", cells, _ => null));
        Assert.Equal(["kept"], cells);
    }

    [Fact]
    public void TheDefaultLoaderReadsTextResourcesBesideTheApplication()
    {
        var cells = new List<string>();
        Assert.True(CSVReader.Read("Nickname Filter", cells));
        Assert.Contains("admin", cells);
        Assert.False(CSVReader.Read("No Such Resource", cells));
    }

    [Theory]
    [InlineData("../data/gamedata")]
    [InlineData("..\\data\\gamedata")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void TheDefaultLoaderStaysInsideItsFolder(string name)
    {
        var cells = new List<string>();
        Assert.False(CSVReader.Read(name, cells));
        Assert.Empty(cells);
    }
}
