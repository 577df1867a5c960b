namespace Virelo.Game.Tests.Player;

/// <summary>A clock the test moves by hand, in a time zone the test chooses.</summary>
internal sealed class FakeClock : TimeProvider
{
    private readonly TimeZoneInfo _zone;

    public FakeClock(DateTimeOffset now, TimeZoneInfo? zone = null)
    {
        Now = now;
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => _zone;

    public void Advance(TimeSpan by) => Now += by;
}
