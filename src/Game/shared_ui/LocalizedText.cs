using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Fills the text on its object with a term's text when the object is shown and again when the language
/// changes while it is shown, so fixed captions follow a new language at once (a caption that is never
/// hidden, like the lobby's "Play", too).
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public string Term = string.Empty;
    public Text? Target;

    private readonly LanguageChangeFlag _language = new();

    protected override void OnEnable()
    {
        _language.Attach();
        Refresh();
    }

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        if (_language.TakeChanged()) Refresh();
    }

    public void Refresh()
    {
        Target ??= GetComponent<Text>();
        if (Target is not null && !string.IsNullOrEmpty(Term)) Target.Value = Localization.Get(Term);
    }
}
