namespace Virelo.Engine;

/// <summary>
/// A language the game can be shown in. <see cref="Name"/> is the English name the save record and the
/// game compare against ("Korean"); <see cref="NativeName"/> is what the language list shows ("한국어").
/// </summary>
public sealed record LanguageInfo(string Code, string Name, string NativeName)
{
    /// <summary>The languages the game ships, in the order the language list offers them.</summary>
    public static IReadOnlyList<LanguageInfo> Known { get; } = new[]
    {
        new LanguageInfo("en", "English", "English"),
        new LanguageInfo("ko", "Korean", "한국어"),
        new LanguageInfo("ja", "Japanese", "日本語"),
        new LanguageInfo("zh-CN", "Chinese (Simplified)", "简体中文"),
    };

    /// <summary>The known language of a code, or a plain one named after the code for an extra table.</summary>
    public static LanguageInfo ForCode(string code)
    {
        foreach (var known in Known)
            if (string.Equals(known.Code, code, StringComparison.OrdinalIgnoreCase)) return known;
        return new LanguageInfo(code, code, code);
    }
}
