using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>One help page: its text's term, its picture in the help icon set, and its dot in the page row.</summary>
public sealed class HelpInfo
{
    public string ScriptId = string.Empty;
    public int IconIndex;
    public GameObject? PageDot;
    public Image? ImgPageDot;
}
