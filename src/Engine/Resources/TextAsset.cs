namespace Virelo.Engine;

/// <summary>A text resource: registered in code or read from <c>assets/text/&lt;name&gt;.txt</c>.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Text;
}
