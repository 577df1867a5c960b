using Virelo.Common;

namespace Virelo.Player;

// The heart recharge timer. The backend recharges hearts by its own rule; the client only learns how long
// until the next one and asks for a synchronisation once that moment has passed.
public sealed partial class Wallet
{
    /// <summary>Added to the backend's seconds to recharge, so that the heart has surely arrived when we ask.</summary>
    public static TimeSpan HeartTimeMargin { get; } = TimeSpan.FromSeconds(5);

    /// <summary>How long past its due time the next heart must be before the timer asks.</summary>
    public static TimeSpan HeartDueGrace { get; } = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// The pause after a heart synchronisation ends before the timer may ask again, so that a backend that
    /// keeps failing, or answers without a new recharge time, is not asked on every frame.
    /// </summary>
    public static TimeSpan HeartSyncRetryDelay { get; } = TimeSpan.FromSeconds(5);

    // The earliest representable time until a recharge time arrives: the first check asks at once.
    private DateTimeOffset _nextHeartTime = DateTimeOffset.MinValue;
    private DateTimeOffset _heartSyncNotBefore = DateTimeOffset.MinValue;
    private bool _sentHeartSyncRequest;

    /// <summary>When the next heart is due, in local time (<see cref="DateTime.MinValue"/> before any answer).</summary>
    public DateTime NextHeartTime =>
        _nextHeartTime == DateTimeOffset.MinValue
            ? DateTime.MinValue
            : TimeZoneInfo.ConvertTime(_nextHeartTime, _clock.LocalTimeZone).DateTime;

    /// <summary>Time left until the next heart is due; negative once it is due. Unaffected by clock-change days.</summary>
    public TimeSpan TimeToNextHeart => _nextHeartTime - _clock.GetUtcNow();

    /// <summary>A heart-triggered synchronisation is in flight.</summary>
    public bool IsHeartSyncInFlight => _sentHeartSyncRequest;

    /// <summary>Takes the backend's seconds to recharge "HT": the next heart is due that long from now, plus a margin.</summary>
    public void AssignNextHeartTime(int secondsToRecharge) =>
        _nextHeartTime = _clock.GetUtcNow() + TimeSpan.FromSeconds(secondsToRecharge) + HeartTimeMargin;

    /// <summary>
    /// The per-frame step of the heart timer. True when the caller must now request the money synchronisation;
    /// the timer then waits for <see cref="OnHeartSyncFinished"/>, whatever the outcome. Hearts at or above
    /// <see cref="Globals.MaxHeartCount"/> never ask: the backend does not recharge beyond it.
    /// </summary>
    public bool UpdateHeartTimer()
    {
        if (_record is null || _sentHeartSyncRequest || Heart >= Globals.MaxHeartCount) return false;
        var now = _clock.GetUtcNow();
        if (now < _heartSyncNotBefore || _nextHeartTime - now > -HeartDueGrace) return false;
        _sentHeartSyncRequest = true;
        return true;
    }

    /// <summary>The heart-triggered synchronisation ended, successfully or not.</summary>
    public void OnHeartSyncFinished()
    {
        _sentHeartSyncRequest = false;
        _heartSyncNotBefore = _clock.GetUtcNow() + HeartSyncRetryDelay;
    }
}
