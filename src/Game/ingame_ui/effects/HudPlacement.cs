using System.Numerics;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>Where a HUD piece that follows a world point sits in the HUD canvas's local space.</summary>
internal static class HudPlacement
{
    /// <summary>The point on the canvas over <paramref name="world"/> (through the game's HUD), plus the piece's offset.</summary>
    public static Vector3 At(Vector3 world, Vector2 offset)
    {
        var point = GameManager.HasInstance ? GameManager.Instance.UIHooks.WorldToScreenPosition(world) : Vector2.Zero;
        return new Vector3(point + offset, 0f);
    }

    /// <summary>Texts of small counts, made once so a growing chain formats nothing.</summary>
    public static string CountText(int count) =>
        (uint)count < (uint)_kCounts.Length ? _kCounts[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] _kCounts = BuildCounts();

    private static string[] BuildCounts()
    {
        var counts = new string[64];
        for (int i = 0; i < counts.Length; i++) counts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return counts;
    }
}
