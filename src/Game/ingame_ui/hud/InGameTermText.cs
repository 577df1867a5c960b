using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>Fills the text on its object with a localization term's text whenever the object is shown, so fixed captions follow the language.</summary>
public sealed class InGameTermText : Behaviour
{
    public string Term = string.Empty;
    public Text? Target;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Target ??= GetComponent<Text>();
        if (Target is not null && !string.IsNullOrEmpty(Term)) Target.Value = Localization.Get(Term);
    }
}
