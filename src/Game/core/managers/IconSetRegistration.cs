using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Managers;

/// <summary>
/// Registers the icon sets drawn from the game's own art under the resource paths the
/// <see cref="ResourceManager"/> loads at start-up: the inline text icons, the shark and background
/// on/off icons and the system-message icons. Without a drawing backend a named placeholder of the
/// art's size stands in for each picture, so headless runs still hold full sets.
/// </summary>
public static class IconSetRegistration
{
    /// <summary>The sharks in set order: index = <see cref="SharkIconIndex"/> of the type.</summary>
    public static readonly SharkType[] SharkOrder = [SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo];

    /// <summary>The backgrounds in set order: index = the <see cref="BackgroundType"/> value, as the background records' icon_index.</summary>
    public static readonly BackgroundType[] BackgroundOrder =
        [BackgroundType.Normal01, BackgroundType.Normal02, BackgroundType.Vacation, BackgroundType.Halloween, BackgroundType.Christmas];

    /// <summary>Gem, coin, heart: the indexes of the "&lt;sprite=N&gt;" tag in texts.</summary>
    public const int TextInlineIconCount = 3;

    /// <summary>0 Vacation, 1 Halloween, 2 Christmas: the banners that announce a newly owned background.</summary>
    public const int SystemMessageIconCount = 3;

    public static readonly Vector2 TextInlineIconSize = new(64f, 64f);
    public static readonly Vector2 SharkIconSize = new(160f, 160f);
    public static readonly Vector2 BackgroundIconSize = new(160f, 160f);
    public static readonly Vector2 SystemMessageIconSize = new(96f, 96f);

    /// <summary>
    /// A shark's index in the shark icon set. The set is indexed from 0 like every icon set, and
    /// <see cref="SharkType.None"/> (0) has no icon, so the first shark, Nuvi (1), is index 0.
    /// </summary>
    public static int SharkIconIndex(SharkType type) => (int)type - 1;

    /// <summary>The art names of every registered set, by resource path, in index order.</summary>
    public static IReadOnlyDictionary<string, string[]> SpriteNames { get; } = BuildSpriteNames();

    public static void RegisterAll()
    {
        Register(ResourceManager.TextInlineIconsPath, TextInlineIconSize);
        Register(ResourceManager.SharkOnIconsPath, SharkIconSize);
        Register(ResourceManager.SharkOffIconsPath, SharkIconSize);
        Register(ResourceManager.BGOnIconsPath, BackgroundIconSize);
        Register(ResourceManager.BGOffIconsPath, BackgroundIconSize);
        Register(ResourceManager.SystemMessageIconsPath, SystemMessageIconSize);
    }

    private static void Register(string path, Vector2 fallbackSize)
    {
        var names = SpriteNames[path];
        var sprites = new Sprite[names.Length];
        for (int i = 0; i < names.Length; i++) sprites[i] = Resources.Load<Sprite>(names[i]) ?? new Sprite(names[i], fallbackSize);
        Resources.RegisterSprites(path, sprites);
    }

    private static Dictionary<string, string[]> BuildSpriteNames()
    {
        var sharkOn = new string[SharkOrder.Length];
        var sharkOff = new string[SharkOrder.Length];
        for (int i = 0; i < SharkOrder.Length; i++)
        {
            string folder = "sharks/" + SharkOrder[i].ToString().ToLowerInvariant() + "/";
            sharkOn[i] = folder + "icon_on";
            sharkOff[i] = folder + "icon_off";
        }
        var bgOn = new string[BackgroundOrder.Length];
        var bgOff = new string[BackgroundOrder.Length];
        for (int i = 0; i < BackgroundOrder.Length; i++)
        {
            string baseName = "icons/background/background_" + ((int)BackgroundOrder[i]).ToString(CultureInfo.InvariantCulture);
            bgOn[i] = baseName + "_on";
            bgOff[i] = baseName + "_off";
        }
        return new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            [ResourceManager.TextInlineIconsPath] = Numbered("icons/inline_", TextInlineIconCount),
            [ResourceManager.SharkOnIconsPath] = sharkOn,
            [ResourceManager.SharkOffIconsPath] = sharkOff,
            [ResourceManager.BGOnIconsPath] = bgOn,
            [ResourceManager.BGOffIconsPath] = bgOff,
            [ResourceManager.SystemMessageIconsPath] = Numbered("icons/system_message/system_message_", SystemMessageIconCount),
        };
    }

    private static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
