using Virelo.Engine;

namespace Virelo.Common;

public static partial class GameLogicUtility
{
    // A desktop window has no notch or rounded corners to keep clear of, so the safe-area adjustments the
    // screens ask for when they start leave their rectangles as laid out.

    public static void ProcessSafeSpaceForTopPosition(RectTransform? rttr, float value)
    {
    }

    public static void ProcessSafeSpaceForBottomPosition(RectTransform? rttr, float value)
    {
    }

    public static void ProcessSafeSpaceForTopSize(RectTransform? rttr, float value)
    {
    }

    public static void ProcessSafeSpaceForOffetMax(RectTransform? rttr, float value)
    {
    }
}
