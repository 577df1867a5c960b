using Virelo.Common;
using Virelo.Events;
using Virelo.Managers;

namespace Virelo.Player;

// Gems, coins and hearts. The amounts and their log lines live in the wallet; the core announces every change
// on the bus and runs the heart timer.
public sealed partial class CoreManager
{
    private Action _onHeartSyncFinished = null!;

    public int Gem => _wallet.Gem;

    public int Coin => _wallet.Coin;

    public int Heart => _wallet.Heart;

    public int OwedGem => _wallet.OwedGem;

    public int OwedCoin => _wallet.OwedCoin;

    public int OwedHeart => _wallet.OwedHeart;

    /// <summary>When the next heart is due, in local time (<see cref="DateTime.MinValue"/> before the backend said).</summary>
    public DateTime NextHeartTime => _wallet.NextHeartTime;

    /// <summary>Time left until the next heart; negative once due. For the lobby's countdown.</summary>
    public TimeSpan TimeToNextHeart => _wallet.TimeToNextHeart;

    /// <summary>A local change of the gems (owed to the backend); never refused, so callers check the balance first.</summary>
    public void ProcessGem(int variation, bool withSave) => _wallet.ProcessGem(variation, withSave);

    public void ProcessCoin(int variation, bool withSave) => _wallet.ProcessCoin(variation, withSave);

    public void ProcessHeart(int variation, bool withSave) => _wallet.ProcessHeart(variation, withSave);

    /// <summary>
    /// A balance the backend reported becomes the confirmed part. With <paramref name="owedSync"/> the owed
    /// amount was handed over in the same exchange; it has already left the owed part through the
    /// synchronisation's ticket (<see cref="Wallet.CompleteSync"/>), which takes exactly what was sent, so
    /// changes made while the request travelled stay owed.
    /// </summary>
    public void SyncGemWithServer(int count, bool owedSync, bool withSave) => _wallet.SyncGemWithServer(count, withSave);

    /// <inheritdoc cref="SyncGemWithServer"/>
    public void SyncCoinWithServer(int count, bool owedSync, bool withSave) => _wallet.SyncCoinWithServer(count, withSave);

    /// <inheritdoc cref="SyncGemWithServer"/>
    public void SyncHeartWithServer(int count, bool owedSync, bool withSave) => _wallet.SyncHeartWithServer(count, withSave);

    /// <summary>The backend's seconds to recharge "HT": the next heart is due that long from now plus five seconds.</summary>
    public void AssignNextHeartTime(int secondsToRecharge) => _wallet.AssignNextHeartTime(secondsToRecharge);

    /// <summary>
    /// The heart timer's step, run every frame of the lobby phase: below five hearts, once the next heart is
    /// half a second overdue, asks the backend for a money synchronisation (one at a time), which brings the
    /// new count and the next recharge time.
    /// </summary>
    public void UpdateHeartTimer()
    {
        if (!_wallet.UpdateHeartTimer()) return;
        if (Backend is { } backend) backend.RequestSyncMoneyToServer(_onHeartSyncFinished, _onHeartSyncFinished);
        else OnHeartSyncFinished();
    }

    private void OnHeartSyncFinished() => _wallet.OnHeartSyncFinished();

    private void SendMoneyUpdateEvent(MoneyType type)
    {
        switch (type)
        {
            case MoneyType.Gem:
                SendEvent<EvntGemUpdate>();
                break;
            case MoneyType.Coin:
                SendEvent<EvntCoinUpdate>();
                break;
            case MoneyType.Heart:
                SendEvent<EvntHeartUpdate>();
                break;
        }
    }

    private static void SendEvent<T>() where T : GameEvent, new()
    {
        var bus = EventManager.Instance;
        bus.QueueEvent(bus.GetEvent<T>());
    }
}
