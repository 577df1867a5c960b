/*
 * Tests the sea creatures that appear when blocks are destroyed, and the numbered slots that limit
 * how many there can be. InGameVictimSlots issues a random free slot and takes a victim from the
 * pool; the victim rises to the slot, rests, swims out to the right and goes back to the pool,
 * which frees its slot. Most of the tests step a whole SharkSeaGame through that cycle, while the
 * one on slot order drives a small hand-built set with scripted random numbers. Throughout, the
 * free slots and the victims in use must add up to the total.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Core;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;
using Virelo.Pool;

namespace Virelo.Game.Tests.SharkSea;

public sealed class VictimTests
{
    // Three shrimps on the bottom row, nothing else that connects.
    private const string ThreeShrimps = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        SSSCBC
        """;

    [Fact]
    public void A_destroyed_chain_sends_its_creatures_into_free_slots_where_they_rise_rest_and_leave()
    {
        using var sea = new SharkSeaGame();
        sea.Game.Layout(ThreeShrimps);
        sea.Game.StartInProgress();
        sea.Step();

        // Cells count from 1 with the bottom row as y = 1, so these are the three S cells on the
        // last line of the layout.
        sea.Game.Drag(new Point(1, 1), new Point(2, 1), new Point(3, 1));

        var victims = sea.Victims();
        Assert.Equal(3, victims.Count);
        Assert.All(victims, v => Assert.Equal("Victim_Shrimp_01", v.GameObject.Name));
        Assert.Equal(3, victims.Select(v => v.SlotNumber).Distinct().Count());
        Assert.Equal(sea.Slots.SeaVictimSlots.Count - 3, sea.Slots.FreeSlotCount);
        foreach (var v in victims)
        {
            var slot = sea.Slots.SeaVictimSlots[v.SlotNumber];
            Assert.True(slot.Occupied);
            Assert.Equal(slot.Position, v.Destination);
            // A victim starts straight below its slot, so only its height differs from the
            // destination.
            Assert.Equal(slot.Position.X, v.Transform.Position.X, 4);
            Assert.True(v.Transform.Position.Y < -40f, "a victim starts far below its slot");
        }

        // All rise within about a second, and rest long enough that none has left before the last arrives.
        for (int i = 0; i < 120 && victims.Any(v => v.State != InGameVictim.StateType.Idle); i++)
        {
            Assert.DoesNotContain(victims, v => v.State == InGameVictim.StateType.Exit);
            sea.Step();
        }
        Assert.All(victims, v =>
        {
            Assert.Equal(InGameVictim.StateType.Idle, v.State);
            // The difference is destination minus position, so a victim may stop up to 0.1 short
            // of its slot but may not overshoot it.
            Assert.InRange(v.Destination.Y - v.Transform.Position.Y, 0f, 0.1f);
            Assert.Equal("Victim Idle", v.SAnim!.AnimationState!.GetCurrent(0)!.AnimationName);
        });

        sea.RunSeconds(1.25f);
        Assert.All(victims, v => Assert.Equal(InGameVictim.StateType.Exit, v.State));
        sea.RunSeconds(2f);
        Assert.All(victims, v => Assert.False(v.Used));
        Assert.Empty(sea.Victims());
        Assert.Equal(sea.Slots.SeaVictimSlots.Count, sea.Slots.FreeSlotCount);
    }

    [Fact]
    public void A_victim_leaves_only_past_the_right_edge_of_the_view_plus_four()
    {
        using var sea = new SharkSeaGame();
        sea.Slots.CreateVictim(NormalBlockType.Clam);
        var victim = Assert.Single(sea.Victims());
        // Viewport X runs from 0 at the left edge to 1 at the right, so this is the world X of the
        // right edge.
        float right = sea.Game.Scene.Camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
        Assert.Equal(right + 4f, victim.ExitDestination.X, 4);

        float lastX = float.NegativeInfinity;
        for (int i = 0; i < 600 && victim.Used; i++)
        {
            // Read before the step, so when the loop ends this holds the position from just before
            // the release. A victim already beyond the line at that point should have been
            // released a step earlier.
            lastX = victim.Transform.Position.X;
            sea.Step();
        }
        Assert.False(victim.Used);
        Assert.True(lastX <= right + 4f, "still on its way on the frame before it left");
    }

    [Fact]
    public void A_full_sea_makes_no_more_victims_until_one_has_left()
    {
        using var sea = new SharkSeaGame();
        int total = sea.Slots.SeaVictimSlots.Count;
        Assert.True(total >= 12, "the sea has room for a long chain");
        // Cycles through kinds 0 to 6 until each slot is taken, all without a step, so none can
        // leave meanwhile.
        for (int i = 0; i < total; i++) sea.Slots.CreateVictim((NormalBlockType)(i % 7));
        Assert.Equal(0, sea.Slots.FreeSlotCount);
        Assert.Equal(total, sea.Victims().Count);

        sea.Slots.CreateVictim(NormalBlockType.Oyster);
        Assert.Equal(total, sea.Victims().Count);

        for (int i = 0; i < 600 && sea.Slots.FreeSlotCount == 0; i++) sea.Step();
        int free = sea.Slots.FreeSlotCount;
        // At least one slot is free but not all of them: victims made in the same frame do not all
        // leave together.
        Assert.InRange(free, 1, total - 1);
        Assert.Equal(total - free, sea.Victims().Count);
        sea.Slots.CreateVictim(NormalBlockType.Oyster);
        Assert.Equal(free - 1, sea.Slots.FreeSlotCount);
        // The state matters as well as the name, since the filling loop may have made oysters of
        // its own.
        Assert.Contains(sea.Victims(), v => v.GameObject.Name == "Victim_Oyster_01" && v.State == InGameVictim.StateType.OnEnter);
    }

    [Fact]
    public void Slots_are_issued_at_random_among_the_free_ones_and_freed_by_number()
    {
        using var host = new EngineHost();
        // Each number is an index into the list of free slots, not a slot number. From 0, 1, 2, 3
        // index 2 gives slot 2; from 0, 1, 3 index 0 gives slot 0; from 1, 3 index 1 gives slot 3;
        // and slot 1 is left.
        var random = new ScriptedRandomSource(ints: [2, 0, 1, 0]);
        using var scope = CosmeticRandom.Use(random);
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var slots = BuildSlots(root.Transform, 4);

        Assert.Equal(2, slots.IssueEmptySeaVictimSlot(out var position));
        // The position is in world space: the root's X of 10 plus the marker's local X of 2.
        Assert.Equal(new Vector3(12f, 1f, 0f), position);
        Assert.Equal(0, slots.IssueEmptySeaVictimSlot(out _));
        // Free now: 1 and 3; index 1 of that list is slot 3.
        Assert.Equal(3, slots.IssueEmptySeaVictimSlot(out _));
        Assert.Equal(1, slots.IssueEmptySeaVictimSlot(out _));
        Assert.Equal(-1, slots.IssueEmptySeaVictimSlot(out position));
        Assert.Equal(Vector3.Zero, position);
        // The upper bound of each draw is the number of free slots, and the failed fifth issue
        // draws no number at all.
        Assert.Equal([(4, 4), (3, 3), (2, 2), (1, 1)], random.IntRequests.Select(r => (r.Max, r.Max)).ToList());

        slots.ReturnSeaVictimSlot(3);
        Assert.Equal(1, slots.FreeSlotCount);
        Assert.False(slots.SeaVictimSlots[3].Occupied);
        Assert.True(slots.SeaVictimSlots[2].Occupied);
    }

    [Fact]
    public void Without_markers_there_are_no_slots_and_no_victims()
    {
        using var sea = new SharkSeaGame();
        // The component gets no marker parent. The game around it is there only so that a victim
        // made by mistake would be found.
        var bare = new GameObject("Bare").AddComponent<InGameVictimSlots>();
        Assert.Empty(bare.SeaVictimSlots);
        Assert.Equal(-1, bare.IssueEmptySeaVictimSlot(out _));
        bare.CreateVictim(NormalBlockType.Shrimp);
        Assert.Empty(sea.Victims());
    }

    /// <summary>
    /// This game's pool has no victims to give. A slot that stayed taken without a victim would
    /// never be freed, since it is the leaving victim that gives it back.
    /// </summary>
    [Fact]
    public void A_pool_without_the_victim_keeps_the_slot_free()
    {
        using var game = new PuzzleGame();
        var slots = Virelo.InGame.SharkSceneBuilders.BuildVictimSlots(game.Scene.Root.Transform);
        slots.CreateVictim(NormalBlockType.Starfish);
        Assert.Equal(slots.SeaVictimSlots.Count, slots.FreeSlotCount);
        Assert.Equal(0, slots.TrSeaVictims!.ChildCount);
    }

    [Theory]
    [InlineData(NormalBlockType.Arrowfish, "Victim_Arrowfish_01")]
    [InlineData(NormalBlockType.Spikefish, "Victim_Spikefish_01")]
    [InlineData(NormalBlockType.Starfish, "Victim_Starfish_01")]
    public void Victims_are_pooled_by_the_creature_name(NormalBlockType kind, string expected) =>
        Assert.Equal(expected, InGameVictimSlots.GetVictimPrefabName(kind));

    [Fact]
    public void Every_victim_kind_has_a_template_with_its_rig()
    {
        using var host = new EngineHost();
        SharkSceneBuilders.RegisterTemplates();
        // Goes through the enum itself, so a new kind without a registered template or a working
        // rig fails here.
        foreach (var kind in Enum.GetValues<NormalBlockType>())
        {
            var go = Resources.Instantiate("Prefabs/InGame/" + InGameVictimSlots.GetVictimPrefabName(kind));
            var victim = Assert.IsType<InGameVictim>(go!.GetComponent<InGameVictim>());
            Assert.True(victim.SAnim!.IsValid, $"the rig of {kind} loads");
            Assert.True(victim.EnterSpeed > victim.EnterMinSpeed && victim.EnterMinSpeed > 0f);
            Assert.True(victim.ExitMaxSpeed > victim.ExitSpeed);
        }
    }

    [Fact]
    public void Victims_still_swimming_go_back_to_the_pool_with_the_scene()
    {
        using var sea = new SharkSeaGame();
        sea.Slots.CreateVictim(NormalBlockType.Bangfish);
        var victim = Assert.Single(sea.Victims());
        // The owner is destroyed while its victim is still swimming. The victim must survive that
        // and be handed out again by the pool, not go down with the scene's objects.
        EngineObject.Destroy(sea.Slots.GameObject);
        sea.Step();
        Assert.False(victim.Used);
        Assert.False(victim.IsDestroyed);
        Assert.NotNull(ObjectPoolManager.Instance.Get("Victim_Bangfish_01"));
    }

    private static InGameVictimSlots BuildSlots(Transform parent, int count)
    {
        var go = new GameObject("Slots Owner", parent);
        // The owner stays inactive until the markers are assigned, so the component first becomes
        // active with them in place; added to an active object without markers, it has no slots.
        // Marker i sits at local X = i, so a position tells which slot it belongs to.
        go.SetActive(false);
        var markers = new GameObject("Markers", go.Transform).Transform;
        for (int i = 0; i < count; i++)
            new GameObject($"Slot {i}", markers).Transform.LocalPosition = new Vector3(i, 1f, 0f);
        var slots = go.AddComponent<InGameVictimSlots>();
        slots.TrSeaVictimSlots = markers;
        go.SetActive(true);
        return slots;
    }
}
