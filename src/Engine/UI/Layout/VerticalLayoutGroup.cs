namespace Virelo.Engine;

/// <summary>Stacks the children from the top down.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup() : base(vertical: true) { }
}
