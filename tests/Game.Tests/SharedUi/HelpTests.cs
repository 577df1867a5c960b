/*
 * Drives the help viewer through a headless rig: pages are added, turned by call or by tap,
 * cleared and filled again, while text, picture and pooled page dots are checked. The constructor
 * registers templates and icon sprites first, then runs the start-up routines of the object pool
 * and the resource manager, and only then builds and initializes the viewer. Most tests fill it
 * through AddLobbyPages and compare the whole visible state with AssertShows.
 */
using System.Numerics;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Managers;
using Virelo.Pool;
using Virelo.SharedUI;
using static Virelo.Game.Tests.Pool.PoolTemplates;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class HelpTests : IDisposable
{
    /// <summary>
    /// The dots come from the object pool, so the rig's game data needs a record for their kind;
    /// the last test checks the shipped record instead of this one.
    /// </summary>
    private static readonly string PageDotData =
        PoolData(Record(GUIHelp.PageEntryKind, "GUI", 8, template: SharedUiTemplates.HelpPageEntryPath));

    // The twelve pages of the game's rules, then the one with the keys.
    private const int LastPage = 12;

    private readonly SharedUiRig _ui = new(PageDotData);
    private readonly GUIHelp _help;
    private readonly Sprite[] _icons;

    public HelpTests()
    {
        SharedUiTemplates.RegisterTemplates();
        // One distinct sprite per lobby page, so that Assert.Same can tell which picture is shown.
        _icons = new Sprite[HelpPages.Lobby.Count];
        for (int i = 0; i < _icons.Length; i++) _icons[i] = new Sprite($"icons/help_{i}", new Vector2(640f, 520f));
        Resources.RegisterSprites(ResourceManager.HelpIconsPath, _icons);
        var pool = _ui.Game.Run(ObjectPoolManager.Instance.InitiateIngameScene());
        var icons = _ui.Game.Run(ResourceManager.Instance.InitiateIngameScene());
        // The two start-up routines advance with the frames; the assertion below stops the test
        // here if three frames were not enough.
        _ui.Step(3);
        Assert.True(pool.Done && icons.Done);

        _help = SharedUiBuilders.BuildHelp(_ui.CanvasTransform);
        _help.Initialize();
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private void AddLobbyPages()
    {
        HelpPages.AddLobbyPages(_help);
        _help.StartHelp();
    }

    /// <summary>
    /// Checks index, text, picture and every dot together. The icon number comes from the page's
    /// own entry, not from the page index, and exactly one dot may carry the On sprite.
    /// </summary>
    private void AssertShows(int page)
    {
        Assert.Equal(page, _help.HelpIndex);
        var (term, icon) = HelpPages.Lobby[page];
        Assert.Equal(KeyBindingText.Fill(SharedUiRig.Text(term), Input.Bindings), _help.TxtDescription!.Value);
        Assert.Same(_icons[icon], _help.ImgIcon!.Sprite);
        for (int i = 0; i < _help.PageCount; i++)
            Assert.Same(i == page ? _help.PageDotSprite.On : _help.PageDotSprite.Off, _help.Pages[i].ImgPageDot!.Sprite);
    }

    [Fact]
    public void TheLobbyPagesStartAtTheFirstWithOnePooledDotEachInTheDotRow()
    {
        AddLobbyPages();

        Assert.Equal(LastPage + 1, _help.PageCount);
        AssertShows(0);
        Assert.True(_help.ImgIcon!.Enabled);
        // Each dot takes 21 units, so 13 pages make a row 273 wide; the frame behind it adds 16
        // and comes to 289.
        Assert.Equal(21f * (LastPage + 1), _help.RttrPageDots!.Rect.Width);
        // The pill behind the dots reaches a little past both end dots.
        Assert.True(_help.RttrPageDotsFrame!.GameObject.ActiveSelf);
        Assert.Equal(21f * (LastPage + 1) + 16f, _help.RttrPageDotsFrame.Rect.Width);
        Assert.Equal(LastPage + 1, _help.RttrPageDots.ChildCount);
        foreach (var page in _help.Pages)
        {
            Assert.Same(_help.RttrPageDots, page.PageDot!.Transform.Parent);
            Assert.Equal(Vector3.One, page.PageDot.Transform.LocalScale);
            Assert.True(page.PageDot.ActiveInHierarchy);
            Assert.True(page.PageDot.GetComponent<ObjectPoolEntry>()!.Used);
        }
    }

    [Fact]
    public void PagesAddedWhileTheViewerIsHiddenStillLightTheirDotOnceShown()
    {
        // The options panel fills its help at start-up, while the help dialogue is hidden.
        var hidden = new GameObject("Hidden Dialogue", isUi: true);
        hidden.Transform.SetParent(_ui.CanvasTransform, false);
        var help = SharedUiBuilders.BuildHelp(hidden.Transform);
        help.Initialize();
        // From here until it is shown again the dialogue is inactive, so the pages and their dots
        // are added under an inactive parent.
        hidden.SetActive(false);
        HelpPages.AddLobbyPages(help);

        hidden.SetActive(true);
        help.StartHelp();
        // StartHelp shows page 0 and this moves on to page 1, which is why dot 1 is the lit one
        // below.
        help.ToNextPage();

        Assert.All(help.Pages, p => Assert.NotNull(p.ImgPageDot));
        for (int i = 0; i < help.PageCount; i++)
            Assert.Same(i == 1 ? help.PageDotSprite.On : help.PageDotSprite.Off, help.Pages[i].ImgPageDot!.Sprite);
    }

    [Fact]
    public void PagingWrapsAroundAtBothEnds()
    {
        AddLobbyPages();

        // Starting at page 0, the index runs 12, 0, 1, 2, 1 through the five calls.
        _help.ToPrevPage();
        AssertShows(LastPage);
        _help.ToNextPage();
        AssertShows(0);
        _help.ToNextPage();
        _help.ToNextPage();
        AssertShows(2);
        _help.ToPrevPage();
        AssertShows(1);
    }

    [Fact]
    public void ThePreviousAndNextButtonsTurnThePages()
    {
        AddLobbyPages();

        // The same wrap through real taps: 0 to 12, then 0, then 1.
        _ui.Tap(_help.BtnPrev!);
        AssertShows(LastPage);
        _ui.Tap(_help.BtnNext!);
        _ui.Tap(_help.BtnNext!);
        AssertShows(1);
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 12, one at each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(LastPage + 1)]
    public void APageOutsideTheListIsIgnored(int page)
    {
        AddLobbyPages();
        // Moving to page 1 first lets the test tell an ignored request from one that falls back to
        // page 0.
        _help.ToNextPage();

        _help.ShowPage(page);

        AssertShows(1);
    }

    [Fact]
    public void ClearHandsEveryDotBackAndANewFillReusesThem()
    {
        AddLobbyPages();
        _help.ToNextPage();
        // ToList takes the dots now, because Clear empties the page list they are read from.
        var dots = _help.Pages.Select(p => p.PageDot!).ToList();

        _help.Clear();

        Assert.Equal(0, _help.PageCount);
        Assert.Equal(0, _help.HelpIndex);
        Assert.Equal(0f, _help.RttrPageDots!.Rect.Width);
        Assert.False(_help.RttrPageDotsFrame!.GameObject.ActiveSelf);
        Assert.Equal(0, _help.RttrPageDots.ChildCount);
        Assert.All(dots, d => Assert.False(d.GetComponent<ObjectPoolEntry>()!.Used || d.ActiveSelf));

        AddLobbyPages();
        // The pool still counts 13 after the second fill, and each new page holds one of the
        // earlier dots, so none were created in addition.
        Assert.Equal(LastPage + 1, ObjectPoolManager.Instance.PoolCount(GUIHelp.PageEntryKind));
        Assert.All(_help.Pages, p => Assert.Contains(p.PageDot!, dots));
    }

    [Fact]
    public void WithoutPagesPagingDoesNothingAndAPageWithoutAnIconHidesThePicture()
    {
        // With no pages there is no last page to wrap to; the index has to stay at 0 through all
        // three calls.
        _help.ToNextPage();
        _help.ToPrevPage();
        _help.StartHelp();
        Assert.Equal(0, _help.HelpIndex);

        // Only 13 icons are registered, so number 40 has no sprite: the picture is switched off
        // while the text is still shown.
        _help.AddHelp("Help/help_exp_001", 40);
        _help.StartHelp();
        Assert.False(_help.ImgIcon!.Enabled);
        Assert.Equal(SharedUiRig.Text("Help/help_exp_001"), _help.TxtDescription!.Value);
    }

    [Fact]
    public void TheShippedPoolRecordOfThePageDotsUsesTheRegisteredTemplate()
    {
        using var shipped = GameHost.WithShippedData();
        var record = DataManager.Instance.GetObjectPoolData("op_" + GUIHelp.PageEntryKind);
        Assert.NotNull(record);
        Assert.Equal(SharedUiTemplates.HelpPageEntryPath, record.template_path);
        Assert.Equal("GUI", record.type);
    }
}
