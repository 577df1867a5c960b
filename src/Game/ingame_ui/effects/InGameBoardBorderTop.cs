using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>The rocky lip along the board's top edge, with two bubble vents.</summary>
public sealed class InGameBoardBorderTop : InGameBoardBorder
{
    public GameObject? Bubble01;
    public GameObject? Bubble02;

    protected override int BubbleCount => 2;

    protected override GameObject? GetBubble(int number) => number switch
    {
        1 => Bubble01,
        2 => Bubble02,
        _ => null,
    };
}
