/*
 * Tests the short cut-away scene in which a shark performs after a special block is used: who
 * performs, for how long, where the camera goes and when nothing is shown. Each test builds its
 * own CutAway, which assembles a running game with a skill effect area and, unless told otherwise,
 * a camera controller. A cut-away is set off either by Use, which taps a real special block, or by
 * queueing an EvntGameSpecialBlockUsed and stepping once. The tests then advance game time and
 * read the area's flags, the sharks' objects and the camera position.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class SkillEffectTests
{
    /// <summary>
    /// Two kinds of creature alternate, so no cell matches the one beside, above or below it.
    /// </summary>
    private const string Board = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        """;

    private sealed class CutAway : IDisposable
    {
        /// <summary>
        /// The area takes the camera controller when it is built, so the controller is added first;
        /// without it, null is passed and the main camera has nothing to move it. The board is laid
        /// out before play starts, and one step runs before a test gets the fixture.
        /// </summary>
        public CutAway(bool withCamera = true, BackgroundType background = BackgroundType.Normal01, bool reducedMotion = false)
        {
            Sea = new SharkSeaGame(scenery: p => p.BackgroundType = background,
                player: p => p.PlayOptions = PlayOptions.Default with { ReducedMotion = reducedMotion });
            var root = Sea.Game.Scene.Root.Transform;
            GameArea = new GameObject("Game Area", root).Transform;
            if (withCamera)
            {
                Camera = Sea.Game.Scene.Camera.GameObject.AddComponent<SeaCameraController>();
                Camera.TrSea = GameArea;
            }
            Area = SharkSceneBuilders.BuildSkillEffectArea(root, Camera);
            Sea.Game.Layout(Board);
            Sea.Game.StartInProgress();
            Sea.Step();
        }

        public SharkSeaGame Sea { get; }
        public Transform GameArea { get; }
        public SeaCameraController? Camera { get; }
        public InGameSkillEffectArea Area { get; }

        public Vector3 CameraPosition => Sea.Game.Scene.Camera.Transform.Position;

        /// <summary>
        /// Tests assert straight after this call without stepping, so the tap has to have started
        /// the cut-away by the time it returns.
        /// </summary>
        public void Use(Point cell, SpecialBlockType type)
        {
            Sea.Game.PlaceSpecial(cell, type);
            Sea.Game.Tap(cell);
        }

        public void Dispose() => Sea.Dispose();
    }

    [Theory]
    [InlineData(SpecialBlockType.Connector, SharkType.Nuvi)]
    [InlineData(SpecialBlockType.Changer, SharkType.Rosk)]
    [InlineData(SpecialBlockType.BlockRemover, SharkType.Telm)]
    [InlineData(SpecialBlockType.Bomb, SharkType.Ovessa)]
    public void A_special_block_used_in_play_cuts_away_to_its_shark_for_two_seconds(SpecialBlockType type, SharkType shark)
    {
        using var cut = new CutAway();
        cut.Use(new Point(3, 3), type);

        Assert.True(cut.Area.OnSkillEffectProcess);
        Assert.Equal(shark, cut.Area.CurrentShark);
        // The camera takes the area's X and Y but keeps its own depth of -10, the same as on the
        // board.
        Assert.Equal(new Vector3(SeaLayout.SkillEffectAreaCentre.X, SeaLayout.SkillEffectAreaCentre.Y, -10f), cut.CameraPosition);
        Assert.True(cut.Camera!.IsInSkillEffectArea);
        Assert.True(cut.Area.Sharks!.ActiveSelf);
        // Checks the idle sharks too: a second active one would be seen beside the performer.
        foreach (var (type2, info) in cut.Area.SharkInfos)
        {
            Assert.Equal(type2 == shark, info.Shark.ActiveSelf);
            if (type2 == shark) Assert.Equal("Special", info.SAnim!.AnimationState!.GetCurrent(0)!.AnimationName);
        }

        // Just over two seconds, so the end is reached even if it falls a frame or so late.
        cut.Sea.RunSeconds(2.05f);
        Assert.False(cut.Area.OnSkillEffectProcess);
        Assert.False(cut.Area.Sharks.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -10f), cut.CameraPosition);
        Assert.False(cut.Camera.IsInSkillEffectArea);
    }

    [Fact]
    public void With_reduced_motion_the_camera_stays_on_the_board_and_the_blocks_work_as_ever()
    {
        using var cut = new CutAway(reducedMotion: true);
        // The count is compared with its earlier value, so the test shows that this one tap was
        // still reported while the cut-away was left out.
        int before = cut.Sea.Game.Events.SpecialBlocksUsed.Count;
        cut.Use(new Point(3, 3), SpecialBlockType.Bomb);

        Assert.Equal(before + 1, cut.Sea.Game.Events.SpecialBlocksUsed.Count);
        Assert.False(cut.Area.OnSkillEffectProcess);
        Assert.False(cut.Camera!.IsInSkillEffectArea);
        Assert.Equal(new Vector3(0f, 0f, -10f), cut.CameraPosition);
    }

    /// <summary>
    /// The rigs must be valid while still hidden, before any special block has been used; loading
    /// them on first use would fail here.
    /// </summary>
    [Fact]
    public void The_hidden_sharks_are_built_with_the_scene_so_a_cut_away_builds_nothing()
    {
        using var cut = new CutAway();
        Assert.False(cut.Area.Sharks!.ActiveSelf);
        Assert.All(cut.Area.SharkInfos.Values, info =>
        {
            Assert.False(info.Shark.ActiveSelf);
            Assert.True(info.SAnim!.IsValid);
        });
    }

    [Fact]
    public void Hurdo_never_performs_in_the_cut_away()
    {
        using var cut = new CutAway();
        // The cast makes a value outside the four tested block types, which must map to None
        // rather than to some default performer.
        Assert.Equal(SharkType.None, InGameSkillEffectArea.GetSharkForSpecialBlock((SpecialBlockType)99));
        Assert.False(cut.Area.SharkInfos.ContainsKey(SharkType.Hurdo));
        Assert.Equal(4, cut.Area.SharkInfos.Count);
    }

    /// <summary>
    /// The connector's cut-away runs from 0 to 2 seconds and the changer comes at 1. Had the
    /// changer restarted the clock, the area would be busy until 3; at 2.05 it must be idle, with
    /// no shark waiting its turn.
    /// </summary>
    [Fact]
    public void A_changer_used_during_a_cut_away_shows_no_second_one()
    {
        using var cut = new CutAway();
        cut.Use(new Point(3, 3), SpecialBlockType.Connector);
        cut.Sea.RunSeconds(1f);
        cut.Use(new Point(5, 5), SpecialBlockType.Changer);
        Assert.Equal(SharkType.Nuvi, cut.Area.CurrentShark);

        // The first one ends on time; the changer's never started.
        cut.Sea.RunSeconds(1.05f);
        Assert.False(cut.Area.OnSkillEffectProcess);
        Assert.Equal(SharkType.None, cut.Area.CurrentShark);
    }

    [Theory]
    [InlineData(GameManager.StateType.Ready)]
    [InlineData(GameManager.StateType.LastPang)]
    [InlineData(GameManager.StateType.OnTutorial)]
    public void Outside_play_special_blocks_show_no_cut_away(GameManager.StateType state)
    {
        using var cut = new CutAway();
        cut.Sea.Manager.AssignGameState(state);
        cut.Sea.Step();
        // The event is queued by hand, so the test does not depend on whether a tap is accepted in
        // these states. The step before it runs with the new state, and the step after it delivers
        // the event.
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameSpecialBlockUsed>();
        e.Type = SpecialBlockType.Bomb;
        events.QueueEvent(e);
        cut.Sea.Step();
        Assert.False(cut.Area.OnSkillEffectProcess);
        Assert.Equal(new Vector3(0f, 0f, -10f), cut.CameraPosition);
    }

    /// <summary>
    /// Timing does not hang on the camera: the busy flag goes up and comes down after two seconds
    /// although the view never leaves the board.
    /// </summary>
    [Fact]
    public void Without_a_camera_rig_the_cut_away_still_blocks_others_for_its_length()
    {
        using var cut = new CutAway(withCamera: false);
        cut.Use(new Point(3, 3), SpecialBlockType.Bomb);
        Assert.True(cut.Area.OnSkillEffectProcess);
        Assert.Equal(new Vector3(0f, 0f, -10f), cut.CameraPosition);
        cut.Sea.RunSeconds(2.05f);
        Assert.False(cut.Area.OnSkillEffectProcess);
    }

    [Theory]
    [InlineData(BackgroundType.Normal01)]
    [InlineData(BackgroundType.Halloween)]
    [InlineData(BackgroundType.Christmas)]
    public void The_cut_away_shows_the_backdrop_of_the_players_background(BackgroundType background)
    {
        using var cut = new CutAway(background: background);
        var backdrops = cut.Area.TrBackground!;
        Assert.Equal(5, backdrops.ChildCount);
        // Each child is compared with the chosen background, so a wrong backdrop left on fails as
        // surely as a right one left off.
        for (int i = 0; i < backdrops.ChildCount; i++)
        {
            var child = backdrops.GetChild(i).GameObject;
            Assert.Equal(child.GetComponent<BackgroundIdentifier>()!.BackgroundType == background, child.ActiveSelf);
        }
    }

    [Fact]
    public void The_performing_shark_wears_its_equipped_skin()
    {
        using var cut = new CutAway();
        // The skin is equipped after the area has been built, so the key has to be read later than
        // that; a skin fixed at build time would fail.
        cut.Sea.Scenery.Skins[SharkType.Ovessa] = "shark_ovessa_christmas_01";
        cut.Use(new Point(3, 3), SpecialBlockType.Bomb);
        Assert.Equal("Christmas", cut.Area.SharkInfos[SharkType.Ovessa].SAnim!.Skeleton!.SkinName);
    }

    [Fact]
    public void A_cut_away_run_from_start_to_end_allocates_nothing_once_warm()
    {
        using var cut = new CutAway();
        // Queues the event directly instead of placing and tapping a block, which keeps board work
        // out of the measured allocations.
        void OneCutAway()
        {
            var events = EventManager.Instance;
            var e = events.GetEvent<EvntGameSpecialBlockUsed>();
            e.Type = SpecialBlockType.Bomb;
            events.QueueEvent(e);
            cut.Sea.Step();
            // Two seconds and a frame: the cut-away is over and the performer back in the middle.
            cut.Sea.Step(121);
        }
        // The unmeasured first run takes the one-time costs, such as compiling methods and filling
        // caches.
        OneCutAway();

        // Fewest of three rounds: a steady allocation shows in each, a one-off runtime one cannot fail this.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            OneCutAway();
            // The count is read before the assertion below, and each round takes a new starting
            // value, so what the assertion allocates is not charged to the cut-away.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(cut.Area.OnSkillEffectProcess);
        }
        Assert.Equal(0, fewest);
        Assert.Equal(0f, cut.Area.SharkInfos[SharkType.Ovessa].Shark.Transform.LocalPosition.X);
    }

    /// <summary>
    /// In game time the pass goes: left of the middle at 0, exactly in the middle at 1 second,
    /// right of it at 1.8, and over at 2.05 with the performer back at 0. The five paused seconds
    /// add nothing to that sum.
    /// </summary>
    [Fact]
    public void The_performer_swims_in_from_the_left_and_out_to_the_right_in_game_time()
    {
        using var cut = new CutAway();
        cut.Use(new Point(3, 3), SpecialBlockType.Connector);
        var nuvi = cut.Area.SharkInfos[SharkType.Nuvi].Shark.Transform;
        Assert.True(nuvi.LocalPosition.X < 0f);
        cut.Sea.RunSeconds(1f);
        Assert.Equal(0f, nuvi.LocalPosition.X);

        // A paused game holds the pass and the cut-away with it.
        Time.TimeScale = 0f;
        cut.Sea.RunSeconds(5f);
        Assert.True(cut.Area.OnSkillEffectProcess);
        Time.TimeScale = 1f;
        cut.Sea.RunSeconds(0.8f);
        Assert.True(nuvi.LocalPosition.X > 0f);
        cut.Sea.RunSeconds(0.25f);
        Assert.False(cut.Area.OnSkillEffectProcess);
        Assert.Equal(0f, nuvi.LocalPosition.X);
    }
}
