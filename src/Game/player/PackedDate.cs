namespace Virelo.Player;

/// <summary>
/// The save file's 64-bit time stamp: bit 63 marks a local time, bits 0 to 61 hold the UTC time in
/// 100-nanosecond ticks since 0001-01-01 00:00 (the same value as <see cref="DateTime.ToBinary"/> of a local time).
/// </summary>
public static class PackedDate
{
    private const long LocalMarker = unchecked((long)0x8000000000000000UL);
    private const long TicksMask = 0x3FFFFFFFFFFFFFFFL;

    public static long Pack(DateTimeOffset time) => LocalMarker | time.UtcTicks;

    /// <summary>The UTC ticks of a packed value, for ordering two stamps; never throws.</summary>
    public static long Ticks(long packed) => packed & TicksMask;

    /// <summary>The UTC time of a packed value; values without the local marker are read as UTC ticks.</summary>
    public static DateTime ToUtc(long packed)
    {
        long ticks = packed & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
            throw new ArgumentOutOfRangeException(nameof(packed), packed, "The packed date is out of the representable range.");
        return new DateTime(ticks, DateTimeKind.Utc);
    }
}
