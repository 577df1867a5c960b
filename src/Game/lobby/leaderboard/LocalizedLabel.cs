/*
 * Writes a term's translation into Target when the term is set, when the label is enabled, and
 * when Update finds the language flag changed.
 */
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>A text that shows the translation of a term, and shows it again whenever the language changes.</summary>
public sealed class LocalizedLabel : Behaviour
{
    private readonly LanguageChangeFlag _language = new();
    private string? _term;

    public Text? Target;

    public string? Term
    {
        get => _term;
        set
        {
            _term = value;
            Refresh();
        }
    }

    protected override void Awake() => Target ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        _language.Attach();
        // The flag is detached while the label is disabled, so the text is brought up to date
        // here.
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
        // Without a target or term the text already shown stays, so clearing Term does not blank
        // it.
        if (Target is null || string.IsNullOrEmpty(_term)) return;
        Target.Value = LobbyText.Get(_term);
    }
}
