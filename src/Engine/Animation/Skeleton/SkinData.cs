namespace Virelo.Engine;

/// <summary>A skin compiled to part indices: parts it shows, parts it hides, sprites it puts on parts.</summary>
internal sealed class SkinData(string name, int[] show, int[] hide, (int Part, int Sprite)[] sprites)
{
    public string Name { get; } = name;
    public int[] Show { get; } = show;
    public int[] Hide { get; } = hide;
    public (int Part, int Sprite)[] Sprites { get; } = sprites;
}
