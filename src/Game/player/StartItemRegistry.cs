using System.Globalization;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// Start items: the stock kept in the record and the registrations of the coming game, kept in memory. A
/// switched-on item is paid at once, from stock when there is some, else with coins, and given back when
/// switched off before the game; after the game the registrations are cleared without refund.
/// </summary>
public sealed class StartItemRegistry(CoreContext core, ServicesHub services)
{
    private const int _kInsufficientCoinIcon = 1;

    private readonly Dictionary<StartItemType, StartItemInfo> _startItems = new();
    private readonly List<StartItemType> _startItemOrder = new();
    private readonly List<StartItemType> _startItemScratch = new();

    /// <summary>The registry's items, in its order.</summary>
    public IReadOnlyList<StartItemType> StartItemTypes => _startItemOrder;

    /// <summary>Fills the registry with the four items, all switched off.</summary>
    public void InitializeStartItems()
    {
        _startItems.Clear();
        _startItemOrder.Clear();
        foreach (var item in SaveDataModel.StartItemTypes)
        {
            _startItems[item] = new StartItemInfo();
            _startItemOrder.Add(item);
        }
    }

    /// <summary>The registration of an item, or null for an item the registry does not know.</summary>
    public StartItemInfo? GetStartItemInfo(StartItemType item) => _startItems.GetValueOrDefault(item);

    /// <summary>The stock of an item; 0 without an entry.</summary>
    public int GetStartItemCount(StartItemType item) =>
        core.Record.StartItems is { } stock && stock.TryGetValue(item, out var money) ? money.Count : 0;

    public int GetStartItemOwedCount(StartItemType item) =>
        core.Record.StartItems is { } stock && stock.TryGetValue(item, out var money) ? money.Owed : 0;

    /// <summary>Changes the stock of an item locally and writes the file; false for an item without an entry.</summary>
    public bool ProcessStartItem(StartItemType item, int variation)
    {
        if (core.Record.StartItems is not { } stock || !stock.TryGetValue(item, out var money)) return false;
        money.Process(variation);
        stock[item] = money;
        core.SaveData();
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[LOCAL] Update start item {0}: {1:N0} (variation:{2:N0}) - (Sync:{3:N0}, Owed:{4:N0})",
            item, money.Count, variation, money.Synced, money.Owed));
        return true;
    }

    /// <summary>A stock count the backend reported; with <paramref name="owedSync"/> the owed part was handed over. No save, no event.</summary>
    public void SyncStartItemCount(StartItemType item, int count, bool owedSync)
    {
        if (core.Record.StartItems is not { } stock || !stock.TryGetValue(item, out var money)) return;
        money.Synced = count;
        if (owedSync) money.Owed = 0;
        stock[item] = money;
    }

    /// <summary>
    /// Switches an item on and pays for it: one from stock when there is some, else its coin price (with too
    /// few coins the not-enough-money dialogue shows and nothing changes). The package gives back the single
    /// items already switched on, since it contains them.
    /// </summary>
    public bool RegisterStartItem(StartItemType item)
    {
        if (!_startItems.TryGetValue(item, out var info) || info.Active) return false;
        if (GetStartItemCount(item) <= 0)
        {
            int price = GameLogicUtility.GetStartItemPrice(item);
            if (core.Wallet.Coin < price)
            {
                core.LobbyUI?.ShowInsufficientMessage(_kInsufficientCoinIcon);
                return false;
            }
            core.Wallet.ProcessCoin(-price, false);
            info.Type = StartItemInfo.ActiveType.Coin;
        }
        else
        {
            ProcessStartItem(item, -1);
            info.Type = StartItemInfo.ActiveType.Inventory;
        }
        info.Active = true;
        if (item == StartItemType.Package) UnregisterSoloStartItems();
        return true;
    }

    /// <summary>Switches an item off and gives its payment back (to stock, or its coin price).</summary>
    public bool UnregisterStartItem(StartItemType item)
    {
        if (!_startItems.TryGetValue(item, out var info) || !info.Active) return false;
        if (info.Type == StartItemInfo.ActiveType.Inventory) ProcessStartItem(item, 1);
        else if (info.Type == StartItemInfo.ActiveType.Coin) core.Wallet.ProcessCoin(GameLogicUtility.GetStartItemPrice(item), false);
        info.Active = false;
        info.Type = StartItemInfo.ActiveType.None;
        return true;
    }

    /// <summary>The item itself is switched on for the coming game (the package answers for itself only).</summary>
    public bool IsRegisterStartItem(StartItemType item) => _startItems.TryGetValue(item, out var info) && info.Active;

    /// <summary>The item's effect applies to the coming game: it is switched on, or the package that contains it is.</summary>
    public bool IsStartItemInEffect(StartItemType item) =>
        IsRegisterStartItem(item) || (item is StartItemType.TimeExtension or StartItemType.ScoreBooster or StartItemType.BlockAligning
                                      && IsRegisterStartItem(StartItemType.Package));

    /// <summary>Switches every item off with refunds (the ready panel closed without playing).</summary>
    public void UnregisterAllStartItems() => UnregisterStartItems(includePackage: true);

    /// <summary>Switches every item but the package off with refunds.</summary>
    public void UnregisterSoloStartItems() => UnregisterStartItems(includePackage: false);

    public int CalculateRegisteredStartItemCount()
    {
        int count = 0;
        for (int i = 0; i < _startItemOrder.Count; i++)
            if (_startItems[_startItemOrder[i]].Active) count++;
        return count;
    }

    /// <summary>Switches every item off without refunds: the game used them up.</summary>
    public void ClearStartItems()
    {
        for (int i = 0; i < _startItemOrder.Count; i++)
        {
            var info = _startItems[_startItemOrder[i]];
            info.Active = false;
            info.Type = StartItemInfo.ActiveType.None;
        }
    }

    /// <summary>
    /// The analytics spend events of a game's start: one per item switched on and paid with coins, with the
    /// item's name, "CO" and its coin price. Items taken from stock cost no currency and post nothing.
    /// </summary>
    public void PostStartItemSpentEvents()
    {
        for (int i = 0; i < _startItemOrder.Count; i++)
        {
            var item = _startItemOrder[i];
            var info = _startItems[item];
            if (info.Active && info.Type == StartItemInfo.ActiveType.Coin)
                services.PostVcSpentEvent(item.ToString(), CoreManager.CurrencyCoin, GameLogicUtility.GetStartItemPrice(item));
        }
    }

    private void UnregisterStartItems(bool includePackage)
    {
        // A copy, so that unregistering never walks a registry that changes under it.
        _startItemScratch.Clear();
        _startItemScratch.AddRange(_startItemOrder);
        for (int i = 0; i < _startItemScratch.Count; i++)
        {
            var item = _startItemScratch[i];
            if (!includePackage && item == StartItemType.Package) continue;
            if (IsRegisterStartItem(item)) UnregisterStartItem(item);
        }
    }
}
