/*
 * Checks how the pool's preparation coroutine spreads object creation over frames, and that it
 * serves both hand-written and shipped records. Each test builds a host with its pool data,
 * registers a template for every kind, then runs the coroutine through PrepareFrameByFrame, which
 * turns pool counts into a per-frame list. Templates must be registered before the run, because
 * preparation creates objects from them.
 */
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Pool;
using static Virelo.Game.Tests.Pool.PoolTemplates;

namespace Virelo.Game.Tests.Pool;

public class PoolPreparationTests
{
    /// <summary>Runs the preparation and answers how many objects each frame made, the frame of the call first.</summary>
    private static List<int> PrepareFrameByFrame(GameHost game, IReadOnlyList<string> kinds)
    {
        var pool = ObjectPoolManager.Instance;
        var made = new List<int>();
        int total = 0;
        var runner = game.Run(pool.InitiateIngameScene());
        while (true)
        {
            // Clamping at zero keeps a negative count for one kind from hiding objects made for
            // another.
            int now = kinds.Sum(k => Math.Max(0, pool.PoolCount(k)));
            made.Add(now - total);
            total = now;
            // Leaving only after the count is taken keeps the objects made in the finishing frame
            // in the list.
            if (runner.Done) break;
            game.Step();
            Assert.True(made.Count < 100, "the preparation never ended");
        }
        // Only a last frame that made nothing is dropped; an empty frame in the middle stays and
        // fails callers that expect at least one object per frame.
        if (made[^1] == 0) made.RemoveAt(made.Count - 1);
        return made;
    }

    [Fact]
    public void ThePreparationWaitsForTheNextFrameOnceAFrameMadeMoreThanItsShare()
    {
        string[] kinds = ["K1", "K2", "K3", "K4"];
        using var game = new GameHost(PoolData(
            Record("K1", "InGame", 60), Record("K2", "InGame", 60), Record("K3", "InGame", 60), Record("K4", "InGame", 10)));
        foreach (var kind in kinds) RegisterEntry($"Prefabs/InGame/{kind}", kind);

        var made = PrepareFrameByFrame(game, kinds);

        // 60 is not yet past 100; 120 is, so the third record waits for the next frame.
        Assert.Equal([120, 70], made);
    }

    [Fact]
    public void TheShippedPoolRecordsAllLoadWithTheirTemplatesOverSeveralFrames()
    {
        // Opened before the host, so errors logged on this thread while the shipped data loads are
        // seen too.
        using var log = new ThreadLog();
        using var game = GameHost.WithShippedData();
        var records = DataManager.Instance.GetAllObjectPoolData()
            .Where(r => r.Key != GameDataSchema.ObjectPoolPlaceholderKey)
            .Select(r => r.Value)
            .ToList();
        Assert.True(records.Count >= 36);
        foreach (var record in records)
        {
            // Effect kinds need a template with a particle controller; the other kinds get the
            // recording entry.
            if (record.type == "Effect") RegisterEffect(record.template_path, record.pool_id);
            else RegisterEntry(record.template_path, record.pool_id);
        }

        var made = PrepareFrameByFrame(game, records.Select(r => r.pool_id).ToList());

        Assert.Empty(log.Errors);
        var pool = ObjectPoolManager.Instance;
        foreach (var record in records)
        {
            Assert.Equal(record.initial_load ? record.pre_load_count : 0, pool.PoolCount(record.pool_id));
            var container = pool.Transform.Find($"{record.parent_path}/{record.pool_id}");
            Assert.NotNull(container);
            // Kinds not loaded at the start must still have their container, only with no children
            // in it.
            Assert.Equal(record.initial_load ? record.pre_load_count : 0, container.ChildCount);
        }
        Assert.Equal(records.Where(r => r.initial_load).Sum(r => r.pre_load_count), made.Sum());
        // A frame stops after the record that takes it past 100, so it makes at most 100 plus one record.
        int largest = records.Max(r => r.pre_load_count);
        Assert.All(made, n => Assert.InRange(n, 1, pool.LoadingCountPerTick + largest));
        // A lower bound by integer division: 500 objects with a share of 100 and a largest record
        // of 50 need at least 500 / 150 = 3 frames.
        Assert.True(made.Count >= made.Sum() / (pool.LoadingCountPerTick + largest));
        Assert.True(made.Count > 1);

        // Every kind can be lent out once prepared, the ones made on demand too.
        foreach (var record in records)
        {
            // Lending comes after the count checks because it takes objects out of the state those
            // checks describe.
            var obj = pool.Get(record.pool_id);
            Assert.NotNull(obj);
            Assert.Equal(record.pool_id, obj.GetComponent<IObjectPoolEntry>()!.Data!.pool_id);
        }
    }
}
