using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>The sea floor along the board's bottom edge, with three bubble vents.</summary>
public sealed class InGameBoardBorderBottom : InGameBoardBorder
{
    public GameObject? Bubble01;
    public GameObject? Bubble02;
    public GameObject? Bubble03;

    protected override int BubbleCount => 3;

    protected override GameObject? GetBubble(int number) => number switch
    {
        1 => Bubble01,
        2 => Bubble02,
        3 => Bubble03,
        _ => null,
    };
}
