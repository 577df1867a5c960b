/*
 * Checks how the object pool prepares, lends, grows and takes back its objects, using a small
 * record table and templates registered by the test itself. The constructor starts a game host on
 * that table, registers the templates and runs the pool's scene preparation to its end, so each
 * test begins with a filled pool. From there an object goes through Get, which marks it used but
 * leaves it inactive, then OnUsed, which activates it and moves it to its user, and Return, which
 * puts it back under its kind's container. Time passes only when a test steps the host.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Managers;
using Virelo.Pool;
using static Virelo.Game.Tests.Pool.PoolTemplates;

namespace Virelo.Game.Tests.Pool;

public sealed class ObjectPoolManagerTests : IDisposable
{
    /// <summary>
    /// The first three records are sound, the third without advance copies. The others each break
    /// one thing: Lost_01 names a parent that doesn't exist, NoTemplate_01 has no template, Odd_01
    /// is of a kind the pool keeps no list for, and Bare_01's template has no pool entry. Bare_01
    /// asks for 0 copies, so its fault shows only at a Get.
    /// </summary>
    private static readonly string TestData = PoolData(
        Record("Block_A_01", "Block", 3),
        Record("Fx_A_01", "Effect", 2),
        Record("Gui_Late_01", "GUI", 3, initial: false),
        Record("Lost_01", "InGame", 2, parent: "Nowhere"),
        Record("NoTemplate_01", "InGame", 2),
        Record("Odd_01", "Other", 2),
        Record("Bare_01", "InGame", 0));

    /// <summary>
    /// Declared before the game host because field initializers run in order: the log is already
    /// listening when the host starts and the pool reports faulty records.
    /// </summary>
    private readonly ThreadLog _log = new();
    private readonly GameHost _game = new(TestData);
    private readonly ObjectPoolManager _pool;

    public ObjectPoolManagerTests()
    {
        // The templates must be registered before the preparation below, which makes its copies
        // from them. NoTemplate_01 is left out deliberately.
        RegisterEntry("Prefabs/Block/Block_A_01", "Block_A_01");
        RegisterEffect("Prefabs/Effect/Fx_A_01", "Fx_A_01");
        RegisterEntry("Prefabs/GUI/Gui_Late_01", "Gui_Late_01");
        RegisterEntry("Prefabs/InGame/Lost_01", "Lost_01");
        RegisterEntry("Prefabs/Other/Odd_01", "Odd_01");
        RegisterBare("Prefabs/InGame/Bare_01", "Bare_01");
        // Fetched here and not in a field initializer, so that the host exists and the templates
        // are registered first.
        _pool = ObjectPoolManager.Instance;
        var prepare = _game.Run(_pool.InitiateIngameScene());
        Assert.True(prepare.Done);
    }

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Fails with the missing path in the message, where a plain null would only surface later as a
    /// null reference.
    /// </summary>
    private Transform Container(string path) => _pool.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"no container {path}");

    [Fact]
    public void ThePreparationMakesTheAdvanceCopiesInactiveUnderTheirKindsContainer()
    {
        var container = Container("Block/Block_A_01");
        Assert.Equal(3, container.ChildCount);
        Assert.Equal(3, _pool.PoolCount("Block_A_01"));
        for (int i = 0; i < container.ChildCount; i++)
        {
            var copy = container.GetChild(i).GameObject;
            Assert.False(copy.ActiveSelf);
            var entry = copy.GetComponent<RecordingEntry>()!;
            Assert.Equal("op_Block_A_01", entry.Data!.Key);
            Assert.False(entry.Used);
            Assert.Equal(1, entry.Awakened);
        }
        Assert.Equal(2, Container("Effect/Fx_A_01").ChildCount);
    }

    /// <summary>
    /// The record asks for 3 copies, but with advance loading off the first Get makes a single one,
    /// so the count goes from 0 to 1 and not to 3.
    /// </summary>
    [Fact]
    public void AKindNotLoadedInAdvanceGetsItsListAndContainerButNoCopiesUntilItsFirstGet()
    {
        Assert.Equal(0, _pool.PoolCount("Gui_Late_01"));
        Assert.Equal(0, Container("GUI/Gui_Late_01").ChildCount);

        var first = _pool.Get("Gui_Late_01");

        Assert.NotNull(first);
        Assert.False(first.ActiveSelf);
        Assert.True(first.GetComponent<RecordingEntry>()!.Used);
        Assert.Same(Container("GUI/Gui_Late_01"), first.Transform.Parent);
        Assert.Equal(1, _pool.PoolCount("Gui_Late_01"));
    }

    [Fact]
    public void FaultyRecordsAreLoggedAndYieldNothing()
    {
        Assert.Contains("Can't load to object pool op_Lost_01 : Can't find category parent", _log.Errors);
        Assert.Contains(_log.Errors, l => l.StartsWith("Can't load to object pool op_NoTemplate_01 :", StringComparison.Ordinal)
                                            && l.Contains("Prefabs/InGame/NoTemplate_01"));
        // Preparation logs just two errors. Odd_01 is passed over silently, and Bare_01 has had no
        // copy made yet.
        Assert.Equal(2, _log.Errors.Count);
        // 0 means that the kind has a list with nothing in it, -1 that it has no list at all.
        Assert.Equal(0, _pool.PoolCount("Lost_01"));
        Assert.Equal(-1, _pool.PoolCount("Odd_01"));
        Assert.Null(_pool.Get("Odd_01"));

        // Asking for the kind tries the missing template again and logs a second message, worded
        // differently from the one at preparation.
        Assert.Null(_pool.Get("NoTemplate_01"));
        Assert.Contains(_log.Errors, l => l.StartsWith("Can't create a pooled NoTemplate_01 :", StringComparison.Ordinal)
                                            && l.Contains("Prefabs/InGame/NoTemplate_01"));

        // A copy without a pool entry is thrown away.
        Assert.Null(_pool.Get("Bare_01"));
        // One frame has to pass before the discarded copy is gone from its container.
        _game.Step();
        Assert.Equal(0, Container("InGame/Bare_01").ChildCount);
    }

    [Fact]
    public void AGetWithoutARecordLogsItsKeyAndAnswersNone()
    {
        // The caller passes the bare name; the pool looks it up, and logs it, with `op_` in front.
        Assert.Null(_pool.Get("Nonexistent_Kind_7"));
        Assert.Contains("Data Type is null : op_Nonexistent_Kind_7", _log.Errors);
    }

    [Fact]
    public void AGetWhenEveryCopyIsLentOutMakesOneMoreUsedAndInactive()
    {
        var lent = new List<GameObject>();
        // OnUsed is never called on these, so they stay inactive. Get must go by the used mark
        // alone, otherwise it could lend the same object twice.
        for (int i = 0; i < 3; i++) lent.Add(_pool.Get("Block_A_01")!);
        Assert.Equal(3, lent.Distinct().Count());
        Assert.All(lent, o => Assert.True(o.GetComponent<RecordingEntry>()!.Used));

        var extra = _pool.Get("Block_A_01");

        Assert.NotNull(extra);
        Assert.DoesNotContain(extra, lent);
        Assert.False(extra.ActiveSelf);
        var entry = extra.GetComponent<RecordingEntry>()!;
        Assert.True(entry.Used);
        Assert.Equal("op_Block_A_01", entry.Data!.Key);
        Assert.Same(Container("Block/Block_A_01"), extra.Transform.Parent);
        // The extra copy joins the pool for good: 3 prepared plus 1 makes 4.
        Assert.Equal(4, _pool.PoolCount("Block_A_01"));
    }

    [Fact]
    public void UseAndReturnMoveTheObjectAndTellItsOwnBus()
    {
        var heard = new List<string>();
        var user = new GameObject("User");
        var obj = _pool.Get("Block_A_01")!;
        var entry = obj.GetComponent<RecordingEntry>()!;
        var ec = obj.GetComponent<EventController>()!;
        // The listeners sit on the object's own event controller, so they hear only this object's
        // events.
        ec.AddListener<EvntInternalOnUsed>(_ => heard.Add("used"));
        // Records the mark at the moment of the event: listeners are told while the object still
        // counts as used, and the mark is cleared afterwards. Code that reacts to a return may
        // rely on that order.
        ec.AddListener<EvntInternalOnReturnToObjectPool>(_ => heard.Add($"returning, used={entry.Used}"));

        entry.OnUsed(user.Transform);
        // Position, rotation and name are changed so that the checks below show Return resetting
        // each one. Otherwise the next borrower would inherit them.
        obj.Transform.LocalPosition = new Vector3(3, 4, 0);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        obj.Name = "Renamed";
        Assert.True(obj.ActiveInHierarchy);
        Assert.Same(user.Transform, obj.Transform.Parent);

        _pool.Return(obj);

        Assert.Equal(["used", "returning, used=True"], heard);
        Assert.False(entry.Used);
        Assert.False(obj.ActiveSelf);
        Assert.Same(Container("Block/Block_A_01"), obj.Transform.Parent);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal("Block_A_01", obj.Name);
    }

    [Fact]
    public void ReturningTwiceOrReturningStrangersIsIgnored()
    {
        var obj = _pool.Get("Block_A_01")!;
        var entry = obj.GetComponent<RecordingEntry>()!;
        entry.OnUsed(null);
        _pool.Return(obj);
        // The object is no longer marked used, so the second call must do nothing and the return
        // counter stays at 1.
        _pool.Return(obj);
        Assert.Equal(1, entry.Returned);

        var stranger = new GameObject("Stranger");
        // The stranger has a pool entry component but was never lent by the pool. Having the
        // component is not enough: it must stay active and untouched.
        stranger.AddComponent<RecordingEntry>();
        _pool.Return(stranger);
        _pool.Return(null);
        Assert.True(stranger.ActiveSelf);
        Assert.Equal(0, stranger.GetComponent<RecordingEntry>()!.Returned);
    }

    [Fact]
    public void AReturnedObjectIsLentAgainWithoutGrowingThePool()
    {
        var seen = new HashSet<GameObject>();
        // Ten rounds are more than the three copies, so a pool that failed to reuse returned
        // objects would have to grow past 3.
        for (int round = 0; round < 10; round++)
        {
            var obj = _pool.Get("Block_A_01")!;
            seen.Add(obj);
            obj.GetComponent<RecordingEntry>()!.OnUsed(null);
            _pool.Return(obj);
        }
        Assert.Equal(3, _pool.PoolCount("Block_A_01"));
        Assert.True(seen.Count <= 3);
    }

    [Fact]
    public void LendingKindsThatWerePreparedAddsNoSearchPosition()
    {
        // Kinds without advance copies are counted here too, since lending Gui_Late_01 below must
        // not add a position either.
        int prepared = _pool.SearchIndexCount;
        // Lent, grown past its copies, lent again: the kind's one position is reused throughout.
        for (int round = 0; round < 5; round++) _ = _pool.Get("Block_A_01");
        _ = _pool.Get("Fx_A_01");
        _ = _pool.Get("Gui_Late_01");

        Assert.Equal(prepared, _pool.SearchIndexCount);
    }

    [Fact]
    public void TheSearchStartsWhereTheLastObjectWasHandedOut()
    {
        var list = _pool.GetPoolList(ObjectPoolManager.EntryType.Block, "Block_A_01")!;
        var first = _pool.Get("Block_A_01")!;
        var second = _pool.Get("Block_A_01")!;
        Assert.Same(list[0], first);
        Assert.Same(list[1], second);

        // The first is idle again, but the next search starts at the second and finds the third first.
        first.GetComponent<RecordingEntry>()!.OnUsed(null);
        _pool.Return(first);
        // A search from the start of the list would give list[0] here, as it is idle again.
        Assert.Same(list[2], _pool.Get("Block_A_01"));
        // The last position handed out sends the next search back to the beginning.
        Assert.Same(list[0], _pool.Get("Block_A_01"));
    }

    [Fact]
    public void ALifespanReturnsTheObjectAfterThatMuchGameTimeOnlyForItsOwnUse()
    {
        var obj = _pool.Get("Block_A_01")!;
        var entry = obj.GetComponent<RecordingEntry>()!;
        entry.OnUsed(null);
        entry.AssignLifespan(0.5f);

        // A step is a sixtieth of a second, so 29 steps make about 0.483 seconds, just short of
        // the 0.5 allowed.
        _game.Step(29);
        Assert.True(entry.Used);
        // With the time scale at 0, thirty more steps add no game time. A lifespan measured in
        // frames or real time would run out here.
        Time.TimeScale = 0f;
        _game.Step(30);
        Assert.True(entry.Used);
        // Besides letting the thirtieth counted step complete the half second, this restores a
        // static setting that would otherwise stay at 0 for later tests.
        Time.TimeScale = 1f;
        _game.Step(1);
        Assert.False(entry.Used);
        Assert.False(obj.ActiveSelf);

        // Returned early and lent again: the old lifespan must not cut the new use short.
        var again = _pool.Get("Block_A_01")!;
        var againEntry = again.GetComponent<RecordingEntry>()!;
        againEntry.OnUsed(null);
        againEntry.AssignLifespan(0.5f);
        _pool.Return(again);
        var third = _pool.Get("Block_A_01")!;
        var thirdEntry = third.GetComponent<RecordingEntry>()!;
        thirdEntry.OnUsed(null);
        // Sixty steps are one second, twice the abandoned lifespan. The third use was given none,
        // so it must outlast them.
        _game.Step(60);
        Assert.True(thirdEntry.Used);
        // The early return must not leave its lifespan waiting in the pool's bookkeeping.
        Assert.Equal(0, _pool.PendingLifespanCount);
    }
}
