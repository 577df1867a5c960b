using System.Collections;
using System.Text;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Managers;

/// <summary>
/// The icon sets of the interface, loaded once at start, and one shared text builder.
/// </summary>
/// <remarks>
/// Each set holds the pictures of its resource under indexes 0, 1, 2, ... in load order. In the paired
/// sets (sharks, backgrounds) the "on" pictures fix the count and an index without an "off" picture keeps
/// none for it. A getter answers null for an index the set does not hold.
/// </remarks>
public sealed class ResourceManager : Singleton<ResourceManager>
{
    public const string TextInlineIconsPath = "Icons/Text Inline";
    public const string SharkOnIconsPath = "Icons/Shark/Shark On";
    public const string SharkOffIconsPath = "Icons/Shark/Shark Off";
    public const string BGOnIconsPath = "Icons/Background/BG 01 On";
    public const string BGOffIconsPath = "Icons/Background/BG 01 Off";
    public const string IAPIconsPath = "Icons/Shop";
    public const string HelpIconsPath = "Icons/Help";
    public const string SystemMessageIconsPath = "Icons/System Message";

    private readonly Dictionary<int, Sprite> _textInlineIcons = new();
    private readonly Dictionary<int, OnOffSprite> _sharkIcons = new();
    private readonly Dictionary<int, OnOffSprite> _bgIcons = new();
    private readonly Dictionary<int, Sprite> _iapIcons = new();
    private readonly Dictionary<int, Sprite> _helpIcons = new();
    private readonly Dictionary<int, Sprite> _systemMessageIcons = new();
    private readonly StringBuilder _sb = new(256);

    /// <summary>
    /// One builder for every short text the game composes. A user clears it first and reads it before
    /// handing control away (never across a yield or a frame).
    /// </summary>
    public StringBuilder StringBuilder => _sb;

    /// <summary>The start-up preparation: loads the icon sets, one frame per step. Run it as (or inside) a coroutine.</summary>
    public IEnumerator InitiateIngameScene()
    {
        LoadSet(TextInlineIconsPath, _textInlineIcons);
        LoadPairedSet(SharkOnIconsPath, SharkOffIconsPath, _sharkIcons);
        yield return Wait.Frame;
        LoadPairedSet(BGOnIconsPath, BGOffIconsPath, _bgIcons);
        LoadSet(IAPIconsPath, _iapIcons);
        yield return Wait.Frame;
        LoadSet(HelpIconsPath, _helpIcons);
        LoadSet(SystemMessageIconsPath, _systemMessageIcons);
    }

    public Sprite? GetTextInlineIcon(int index) => Get(_textInlineIcons, index);

    public Sprite? GetIAPIcon(int index) => Get(_iapIcons, index);

    public Sprite? GetHelpIcon(int index) => Get(_helpIcons, index);

    public Sprite? GetSystemMessageIcon(int index) => Get(_systemMessageIcons, index);

    /// <summary>The on or off picture of a shark's icon.</summary>
    public Sprite? GetSharkIcon(int index, bool on) => _sharkIcons.TryGetValue(index, out var pair) ? pair.Get(on) : null;

    /// <summary>The on or off picture of a background's icon.</summary>
    public Sprite? GetBGIcon(int index, bool on) => _bgIcons.TryGetValue(index, out var pair) ? pair.Get(on) : null;

    private static Sprite? Get(Dictionary<int, Sprite> set, int index) => set.TryGetValue(index, out var sprite) ? sprite : null;

    private static void LoadSet(string path, Dictionary<int, Sprite> set)
    {
        var sprites = Resources.LoadAll<Sprite>(path);
        set.Clear();
        for (int i = 0; i < sprites.Length; i++) set[i] = sprites[i];
    }

    private static void LoadPairedSet(string onPath, string offPath, Dictionary<int, OnOffSprite> set)
    {
        var on = Resources.LoadAll<Sprite>(onPath);
        var off = Resources.LoadAll<Sprite>(offPath);
        set.Clear();
        for (int i = 0; i < on.Length; i++) set[i] = new OnOffSprite(on[i], i < off.Length ? off[i] : null);
    }
}
