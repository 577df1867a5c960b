/*
 * Checks that the pooled rows and entries of the lobby screens can be created from the shipped
 * game data. The first test walks all pool records and loads each GUI kind; the second follows one
 * entry from the pool to its displayed text. Both work on the pool that ScreensRig sets up, so the
 * rig must exist before the pool is used.
 */
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Lobby;
using Virelo.Pool;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The rows the lobby screens borrow from the pool: every kind the game data lists for the screens can be made.</summary>
public sealed class LobbyPoolTemplateTests
{
    [Fact]
    public void EveryGuiPoolKindLoadsWithoutAnErrorAndHandsOutAPoolEntry()
    {
        // Opened before the rig, so errors logged during the rig's own pool loading count too.
        using var log = new ThreadLog();
        using var rig = new ScreensRig();
        var pool = ObjectPoolManager.Instance;
        int kinds = 0;
        foreach (var (key, record) in DataManager.Instance.GetAllObjectPoolData())
        {
            if (record.type != "GUI") continue;
            kinds++;
            // Checked before loading so that a failure names the record and its path.
            Assert.True(Resources.HasTemplate(record.template_path), $"{key}: no template at {record.template_path}");
            pool.LoadObjects(record, initial: false);
            var copy = pool.Get(record.pool_id);
            Assert.NotNull(copy);
            Assert.NotNull(copy!.GetComponent<IObjectPoolEntry>());
        }
        // Guards against an empty pass: with no GUI records the loop would assert nothing.
        Assert.True(kinds >= 6, $"only {kinds} GUI kinds in the game data");
        // The rig reads no term tables, so only the pool's own complaints count here.
        Assert.DoesNotContain(log.Errors, e => e.Contains("object pool", StringComparison.Ordinal));
    }

    [Fact]
    public void APooledVideoEntryShowsTheRewardItIsGiven()
    {
        using var rig = new ScreensRig();
        var pool = ObjectPoolManager.Instance;
        pool.LoadObjects(DataManager.Instance.GetObjectPoolData(ObjectPoolData.KeyOf(ShopAdEntry.PoolName)), initial: false);
        var copy = pool.Get(ShopAdEntry.PoolName)!;
        var entry = copy.GetComponent<ShopAdEntry>()!;
        // Type and amount are set before OnUsed, as the screens must do, because a pooled copy
        // carries no reward of its own.
        entry.MoneyType = Virelo.Common.MoneyType.Heart;
        entry.Amount = 2;
        entry.OnUsed(rig.Parent);
        rig.Step();
        Assert.Equal(LobbyText.MoneyText(2, 2), entry.TxtReward!.Value);
    }
}
