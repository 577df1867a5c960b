using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.SharedUI;

/// <summary>
/// The paged help: one page at a time with its picture and text, previous and next buttons that wrap
/// around, and a row of dots with the current page's dot lit. The dots are pooled objects, taken as pages
/// are added and handed back by <see cref="Clear"/>.
/// </summary>
public sealed class GUIHelp : Behaviour
{
    public const string PageEntryKind = "Help_Page_Entry_01";

    private const float _kPageDotWidth = 21f;
    private const float _kPageDotFramePadding = 8f;

    public OnOffSprite PageDotSprite;
    public RectTransform? RttrPageDots;

    /// <summary>The backing behind the dot row (may be absent): as wide as the row plus a margin at each end, hidden without pages.</summary>
    public RectTransform? RttrPageDotsFrame;
    public Image? ImgIcon;
    public Button? BtnPrev;
    public Button? BtnNext;
    public Text? TxtDescription;

    private List<HelpInfo>? _helpContainer;
    private int _helpIndex;
    private bool _wired;

    public int PageCount => _helpContainer?.Count ?? 0;

    /// <summary>The page shown.</summary>
    public int HelpIndex => _helpIndex;

    public IReadOnlyList<HelpInfo> Pages => (IReadOnlyList<HelpInfo>?)_helpContainer ?? Array.Empty<HelpInfo>();

    /// <summary>Starts an empty page list (pages already added are cleared first).</summary>
    public void Initialize()
    {
        if (_helpContainer is null) _helpContainer = new List<HelpInfo>(16);
        else Clear();
    }

    /// <summary>Appends a page: its text's term and its picture's index in the help icon set.</summary>
    public void AddHelp(string term, int iconIndex)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (_helpContainer is null) Initialize();
        var info = new HelpInfo { ScriptId = term, IconIndex = iconIndex };
        var dot = ObjectPoolManager.Instance.Get(PageEntryKind);
        if (dot is not null)
        {
            var entry = dot.GetComponent<IObjectPoolEntry>();
            if (entry is not null) entry.OnUsed(RttrPageDots);
            else dot.Transform.SetParent(RttrPageDots);
            dot.Transform.LocalScale = Vector3.One;
            dot.SetActive(true);
            info.PageDot = dot;
            // The viewer is usually filled while its dialogue is hidden, so the dot's picture is looked up
            // among inactive objects too.
            info.ImgPageDot = dot.GetComponentInChildren<Image>(includeInactive: true);
        }
        _helpContainer!.Add(info);
        SetDotRowWidth();
    }

    /// <summary>Shows the first page.</summary>
    public void StartHelp()
    {
        WireButtons();
        ShowPage(0);
    }

    /// <summary>One page back; from the first page to the last.</summary>
    public void ToPrevPage()
    {
        int count = PageCount;
        if (count == 0) return;
        ShowPage(_helpIndex <= 0 ? count - 1 : _helpIndex - 1);
    }

    /// <summary>One page on; from the last page to the first.</summary>
    public void ToNextPage()
    {
        int count = PageCount;
        if (count == 0) return;
        ShowPage(_helpIndex >= count - 1 ? 0 : _helpIndex + 1);
    }

    /// <summary>Back to page 0 with no pages: every dot goes back to the pool.</summary>
    public void Clear()
    {
        _helpIndex = 0;
        if (_helpContainer is null) return;
        for (int i = 0; i < _helpContainer.Count; i++)
        {
            var dot = _helpContainer[i].PageDot;
            if (dot is not null && EngineObject.IsAlive(dot)) ObjectPoolManager.Instance.Return(dot);
        }
        _helpContainer.Clear();
        SetDotRowWidth();
    }

    /// <summary>Shows page <paramref name="index"/>; an index outside the pages is ignored.</summary>
    public void ShowPage(int index)
    {
        if (_helpContainer is null || (uint)index >= (uint)_helpContainer.Count) return;
        _helpIndex = index;
        var page = _helpContainer[index];
        if (TxtDescription is not null) TxtDescription.Value = KeyBindingText.Fill(Localization.Get(page.ScriptId), Input.Bindings);
        if (ImgIcon is not null)
        {
            var icon = ResourceManager.Instance.GetHelpIcon(page.IconIndex);
            ImgIcon.Sprite = icon;
            ImgIcon.Enabled = icon is not null;
        }
        for (int i = 0; i < _helpContainer.Count; i++)
        {
            var image = _helpContainer[i].ImgPageDot;
            if (image is not null) image.Sprite = PageDotSprite.Get(i == _helpIndex);
        }
    }

    protected override void Start() => WireButtons();

    private void WireButtons()
    {
        if (_wired) return;
        _wired = true;
        if (BtnPrev is not null) BtnPrev.OnClick.AddListener(ToPrevPage);
        if (BtnNext is not null) BtnNext.OnClick.AddListener(ToNextPage);
    }

    private void SetDotRowWidth()
    {
        float width = _kPageDotWidth * PageCount;
        if (RttrPageDots is not null) RttrPageDots.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        if (RttrPageDotsFrame is not null)
        {
            RttrPageDotsFrame.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width + 2f * _kPageDotFramePadding);
            RttrPageDotsFrame.GameObject.SetActive(PageCount > 0);
        }
    }
}
