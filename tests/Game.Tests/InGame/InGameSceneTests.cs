/*
 * Checks the in-game scene as a whole: its references, board, pictures, covers, sea, pooling on
 * unload, and how things are placed or faded on the screen. Except for the plain table of fade
 * values, a test loads the scene through its own InGameFixture, runs it to a state and then looks
 * either at the components or at a DrawListing, which tells what is drawn in the frame.
 * ComponentLists gathers components below an object, inactive ones included, and is shared by the
 * classes here. Things that could be lost on unload are collected beforehand and compared
 * afterwards.
 */
using System.Reflection;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Pool;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class InGameSceneTests
{
    [Fact]
    public void Every_scene_reference_of_the_hud_and_the_result_screen_is_assigned()
    {
        using var game = new InGameFixture();
        var ui = game.UI;
        object[] components =
        [
            ui, ui.CtrlTimer!, ui.CtrlSignBoard!, ui.CtrlResult!, ui.CtrlPauseScreen!,
            ui.GetComponentInChildrenNamed<InGameScore>("Score"),
            ui.GetComponentInChildrenNamed<InGameFeverGauge>("Fever Gauge"),
            ui.GetComponentInChildrenNamed<InGameLoadingScreen>("Loading Screen"),
        ];
        var missing = new List<string>();
        // Goes through the public instance fields by reflection, so a field added later is covered
        // without a change here. Names are collected instead of failing at the first, so one run
        // reports them all.
        foreach (var component in components)
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(component);
            // Value types cannot be null and are skipped; a number left at zero is not noticed.
            if (!field.FieldType.IsValueType && value is null) missing.Add($"{component.GetType().Name}.{field.Name}");
            // A sprite pair can be present and still lack one of its halves, so both are looked
            // at.
            if (value is OnOffSprite pair && (pair.On is null || pair.Off is null)) missing.Add($"{component.GetType().Name}.{field.Name}");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_board_has_six_by_six_cells_a_cell_apart_and_its_layers_draw_one_cell_to_a_unit()
    {
        using var game = new InGameFixture();
        Assert.Equal(36, game.Game.BoardSlotOrder.Count);
        Assert.True(game.Game.GetSlotPosition(new Point(1, 1), out var a));
        Assert.True(game.Game.GetSlotPosition(new Point(6, 6), out var b));
        // From the first cell to the sixth there are five steps, not six.
        Assert.Equal(5f * InGameScene.CellSize, b.X - a.X, 3);
        Assert.Equal(5f * InGameScene.CellSize, b.Y - a.Y, 3);
        Assert.Equal(InGameScene.BoardCentre.X, (a.X + b.X) / 2f, 3);
        // With the layer scaled by the cell size, one local unit inside it is one cell.
        Assert.Equal(InGameScene.CellSize, game.Game.TrBlocks!.LocalScale.X, 4);
        Assert.Equal(InGameScene.CellSize, game.Game.TrEffects!.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(BackgroundType.Normal01, "ingame/board/board_normal_01")]
    [InlineData(BackgroundType.Vacation, "ingame/board/board_vacation")]
    [InlineData(BackgroundType.Christmas, "ingame/board/board_christmas")]
    public void The_board_picture_is_the_one_of_the_players_background(BackgroundType background, string sprite)
    {
        // The background is set on the player before the scene is loaded, because the fixture runs
        // this action ahead of the load.
        using var game = new InGameFixture(p => p.BackgroundType = background);
        game.RunUntilState(StateType.Ready, 5f);
        var board = Assert.Single(DrawListing.Capture(game.Host).WithSprite(sprite));
        // The picture is 1140 pixels wide, brought to world units by the scene's own scale.
        Assert.Equal(1140f / InGameScene.PixelsPerUnit, board.Rect.Width, 2);
    }

    [Fact]
    public void What_is_drawn_in_play_has_the_hud_numbers_the_board_and_its_blocks()
    {
        using var game = new InGameFixture(rigs: true);
        game.RunUntilState(StateType.InProgress, 6f);
        // After 1.2 seconds of a 60 second game about 58.8 are left, which the timer rounds up to
        // the 59 looked for below. No chain is played.
        game.RunSeconds(1.2f);
        var drawn = DrawListing.Capture(game.Host);
        Assert.Contains("59", drawn.Texts);
        Assert.Contains("0", drawn.Texts);
        Assert.Contains("SCORE", drawn.Texts);
        Assert.NotEmpty(drawn.WithSprite("ui/timer_frame"));
        Assert.NotEmpty(drawn.WithSprite("ui/gauge_fill_time"));
        // The creatures' rigs draw on the board, inside its frame.
        var board = Assert.Single(drawn.WithSprite("ingame/board/board_normal_01"));
        var parts = drawn.World.Where(i => i.SpriteName?.StartsWith("blocks/", StringComparison.Ordinal) == true).ToList();
        // One part for each of the 36 cells is the least that is accepted; a rig may draw several.
        Assert.True(parts.Count >= 36, $"{parts.Count} block parts drawn");
        // Only the centre of a part has to lie on the board, so a part may reach over the frame's
        // edge.
        Assert.All(parts, p => Assert.True(board.Rect.Contains(p.Rect.Center), $"{p.SpriteName} at {p.Rect}"));
    }

    [Fact]
    public void The_entrance_and_exit_covers_run_for_their_times_and_the_loading_cover_rises_with_the_return()
    {
        using var game = new InGameFixture();
        var ui = game.UI;
        game.Step();
        ui.EnterInGameScene();
        Assert.True(ui.OnSceneChangeProcess && ui.TransitionLobbyToInGame!.ActiveSelf);
        // The two runs put the end of the entrance between 1.45 and 1.55 seconds: still covered
        // after the first, gone after the second.
        game.RunSeconds(1.45f);
        Assert.True(ui.OnSceneChangeProcess);
        game.RunSeconds(0.1f);
        Assert.False(ui.OnSceneChangeProcess || ui.TransitionLobbyToInGame.ActiveSelf);

        var events = EventManager.Instance;
        var start = events.GetEvent<EvntInGameToLobby>();
        start.Phase = EvntInGameToLobby.PhaseType.Start;
        // The event is queued and the exit started before a frame is run, so the loading cover and
        // the exit transition are both seen in the step that follows.
        events.QueueEvent(start);
        ui.ExitInGameScene();
        game.Step();
        var loading = ui.GetComponentInChildrenNamed<InGameLoadingScreen>("Loading Screen");
        Assert.True(loading.Panel!.ActiveSelf && !loading.LoadingCircle!.ActiveSelf);
        Assert.True(ui.TransitionInGameToLobby!.ActiveSelf && !ui.TransitionNetworkRing!.ActiveSelf);
        // The covers come up without their waiting rings, which have to be there 0.8 seconds
        // later.
        game.RunSeconds(0.8f);
        Assert.True(ui.TransitionNetworkRing.ActiveSelf && loading.LoadingCircle.ActiveSelf);
        Assert.True(ui.OnSceneChangeProcess);
        game.RunSeconds(1f);
        Assert.False(ui.OnSceneChangeProcess);
        // The transition is over after 1.8 seconds, but the loading panel stays up to hide the
        // scene until it is left.
        Assert.True(loading.Panel.ActiveSelf);
    }

    [Fact]
    public void Unloading_the_scene_hands_every_pooled_object_back_to_the_pool()
    {
        using var game = new InGameFixture(p => p.ScoreMultiplier = 300, autoplay: true);
        game.RunUntilState(StateType.InProgress, 6f);
        game.RunSeconds(8f);
        // Makes sure that blocks were really used and replaced; without a chain the check on the
        // pool would prove little.
        Assert.True(game.AutoPlayer!.ChainsPlayed > 0);
        // Collected before the unload, since the scene's own objects cannot be asked afterwards.
        var onBoard = GameManager.Instance.TrBlocks!.GetComponentsInChildrenList<BlockNormal>();
        Assert.NotEmpty(onBoard);
        var unload = SceneManager.UnloadSceneAsync(InGameScene.SceneName);
        Assert.NotNull(unload);
        // Unloading finishes over later frames, so the pool is looked at only once the operation
        // reports that it is done.
        game.RunUntil(() => unload.IsDone, 2f);

        var pool = ObjectPoolManager.Instance;
        var lent = new List<string>();
        // An entry still marked as used was not handed back, and a destroyed one cannot be lent
        // again; both are listed by name.
        foreach (var entry in pool.GetComponentsInChildrenList<ObjectPoolEntry>())
            if (entry.Used || entry.IsDestroyed) lent.Add(entry.Name);
        Assert.Empty(lent);
        // The very blocks that were on the board live on in the pool for the next game.
        var pooled = pool.GetComponentsInChildrenList<BlockNormal>();
        // The list above sees only what is below the pool. A block that died with the scene would
        // be missing from it unnoticed, so the remembered blocks are checked one by one.
        Assert.All(onBoard, block => Assert.False(block.IsDestroyed, $"{block.Name} was destroyed with the scene"));
        Assert.All(onBoard, block => Assert.Contains(block, pooled));
    }
}

internal static class ComponentLists
{
    /// <summary>
    /// The constraint is class and not Component, so T may also be an interface. The list is new on
    /// each call and belongs to the caller.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Component component) where T : class
    {
        var list = new List<T>();
        component.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}

public class InGameSeaSideTests
{
    [Fact]
    public void The_scene_holds_the_sea_the_five_sharks_the_victims_and_the_board_effects_and_they_follow_the_game()
    {
        // With pooledFeedback the fixture plugs in no test feedback, so the chain counter comes
        // from the pool, as its pool_id shows below. The fixed seed keeps the automatic play
        // repeatable.
        using var game = new InGameFixture(autoplay: true, pooledFeedback: true, seed: 3);
        var ui = game.UI;
        game.Step();
        var root = game.Game.Transform.Parent!;
        var sharks = root.GetComponentsInChildrenList<InGameShark>();
        Assert.Equal(5, sharks.Count);
        // The sea camera rig is not the camera that draws the board: that one never leaves the player.
        Assert.Null(Camera.Main!.GetComponent<Virelo.Scenery.SeaCameraController>());
        Assert.Single(root.GetComponentsInChildrenList<Virelo.Scenery.SeaCameraController>());
        var slots = Assert.Single(root.GetComponentsInChildrenList<InGameVictimSlots>());
        var effects = Assert.Single(root.GetComponentsInChildrenList<InGameEffects>());
        Assert.Same(slots, game.Game.VictimSink);

        game.RunUntilState(StateType.InProgress, 6f);
        // The chain is drawn by the automatic player, so the test waits for line and counter
        // together; the counter appears later than the line.
        game.RunUntil(() => game.Game.GrabbingLineRenderer!.Enabled && ui.GrabbingIndicator is not null, 10f, "No chain was drawn");
        Assert.Equal("InGame_Grabbing_Counter_01", ui.GrabbingIndicator!.GetComponent<Virelo.Pool.ObjectPoolEntry>()!.Data!.pool_id);
        // A slot that is no longer free is the sign that a victim has entered.
        game.RunUntil(() => slots.FreeSlotCount < slots.SeaVictimSlots.Count, 10f, "No victim entered the sea");
        while (!game.Game.Fever) game.Game.ProcessFever(9, 0f);
        game.Step();
        Assert.True(effects.FeverBoardEffect!.ActiveSelf);
        // The 300 seconds are only an upper limit, well above the normal length of a game.
        game.RunUntilState(StateType.TimeUp, 300f);
        game.RunSeconds(2f);
        Assert.All(sharks, s => Assert.True(s.IsExiting));
    }
}

public class InGameStartTests
{
    [Fact]
    public void The_game_starts_after_everything_in_the_scene_so_the_first_state_reaches_the_hud()
    {
        // Without the event log Events is null here, so this test must not read it.
        using var game = new InGameFixture(eventLog: false);
        game.RunUntilState(StateType.Ready, 5f);
        Assert.True(game.Timer.Gauge!.ActiveSelf);
        // The end piece at its full-bar position shows that the timer handled the Ready state and
        // did not merely stay active.
        Assert.Equal(game.Timer.RttrGauge!.SizeDelta.X - 1f, game.Timer.RttrGaugeRight!.AnchoredPosition.X, 2);
    }
}

public class BoardEntryFadeTests
{
    /// <summary>
    /// Heights are in cells, negative below the edge. The rows fit a fade from whole at -0.3 to
    /// gone at 0.1: at -0.1 half of that 0.4 is left, which gives 0.5. Beyond both ends the value
    /// stays at 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(-0.85f, 1f)]
    [InlineData(-0.3f, 1f)]
    [InlineData(-0.1f, 0.5f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(3f, 0f)]
    public void A_block_fades_out_with_its_height_over_the_boards_top_edge(float cellsOverEdge, float visibility)
    {
        Assert.Equal(visibility, BoardEntryFade.Visibility(cellsOverEdge), 4);
    }

    [Fact]
    public void A_block_above_the_board_is_not_seen_over_the_hud_and_is_whole_again_inside()
    {
        using var game = new InGameFixture(rigs: true, pooledFeedback: true);
        game.RunUntilState(StateType.InProgress, 10f);
        game.Settle();
        // A block of the top row, taken after the board has settled so that its position is one of
        // rest.
        var block = Assert.IsAssignableFrom<Block>(game.Game.GetBlock(new Point(3, 6)));
        game.UI.CreateBlockFollower(NormalBlockAbility.Coin, block.Identifier, block.Transform, 0);
        // The badge is picked by its target, since other blocks may have badges of their own.
        var badge = game.UI.TrEffects!.GetComponentsInChildrenList<FloatingBlockFollower>().Single(f => f.TrTarget == block.Transform);
        var fade = Assert.Single(game.Game.Transform.Parent!.GetComponentsInChildrenList<BoardEntryFade>());
        float edge = fade.TrBoardTop!.Position.Y;
        var home = block.Transform.Position;

        // A rig may hold parts that are hidden at the time, so zero is allowed, but nothing in
        // between; the next check asks for at least one part in full view.
        Assert.All(PartsDrawn(game, block), a => Assert.True(a > 0.99f || a == 0f));
        Assert.Contains(PartsDrawn(game, block), a => a > 0.99f);
        game.Step();
        Assert.Contains(BadgeDrawn(game, badge), a => a > 0.99f);

        // The badge riding on the block goes with it.
        block.Transform.Position = home with { Y = edge + 0.5f * InGameScene.CellSize };
        // Half a cell over the edge is well past the 0.1 at which a block is gone. The checks also
        // pass when a part is not drawn at all.
        game.Step();
        Assert.DoesNotContain(PartsDrawn(game, block), a => a > 0f);
        Assert.DoesNotContain(BadgeDrawn(game, badge), a => a > 0f);

        // Putting the block back shows that the fade is worked out anew from the height and leaves
        // nothing behind.
        block.Transform.Position = home;
        game.Step();
        Assert.Contains(PartsDrawn(game, block), a => a > 0.99f);
        Assert.Contains(BadgeDrawn(game, badge), a => a > 0.99f);
    }

    /// <summary>
    /// Gives the alpha of the things drawn in the world under the block. The badge is drawn on the
    /// canvas, so BadgeDrawn reads the other list.
    /// </summary>
    private static List<float> PartsDrawn(InGameFixture game, Block block) =>
        DrawListing.Capture(game.Host).World
            .Where(i => i.Source is Component c && c.Transform.IsChildOf(block.Transform))
            .Select(i => i.Color.A).ToList();

    private static List<float> BadgeDrawn(InGameFixture game, FloatingBlockFollower badge) =>
        DrawListing.Capture(game.Host).Canvas
            .Where(i => i.Source is Component c && c.Transform.IsChildOf(badge.Transform))
            .Select(i => i.Color.A).ToList();
}

public class TimeExtendPlacementTests
{
    [Fact]
    public void The_time_extension_badge_sits_on_the_time_bar_beside_the_stopwatch_and_clear_of_the_score()
    {
        using var game = new InGameFixture(pooledFeedback: true, rigs: true);
        game.RunUntilState(StateType.InProgress, 10f);
        game.UI.CreateTimeExtend(3f);
        // Gives the badge half a second to appear before the frame is captured. The boxes compared
        // below come from that one capture.
        game.RunSeconds(0.5f);
        var drawn = DrawListing.Capture(game.Host).Canvas;
        var badge = Assert.Single(game.UI.TrEffects!.GetComponentsInChildrenList<InGameTimeExtend>());
        // The box around everything drawn under an object, grown from its first item. An object
        // that draws nothing fails here instead of yielding an empty box that overlaps nothing.
        Rect Bounds(Transform t)
        {
            var items = drawn.Where(i => i.Source is Component c && c.Transform.IsChildOf(t)).ToList();
            Assert.NotEmpty(items);
            return items.Skip(1).Aggregate(items[0].Rect, (a, i) => Rect.FromMinMax(System.Numerics.Vector2.Min(a.Min, i.Rect.Min), System.Numerics.Vector2.Max(a.Max, i.Rect.Max)));
        }
        // The comparisons are strict, so boxes that only touch do not overlap: one from 0 to 10
        // and one from 10 to 20 are apart.
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

        var shown = Bounds(badge.Transform);
        var score = Bounds(game.UI.GetComponentInChildrenNamed<InGameScore>("Score").Transform);
        var bar = Bounds(game.UI.CtrlTimer!.Gauge!.Transform);
        var dial = Bounds(game.UI.CtrlTimer.TxtTimer!.Transform);
        Assert.False(Overlap(shown, score), $"badge {shown} over the score {score}");
        Assert.False(Overlap(shown, dial), $"badge {shown} over the seconds {dial}");
        Assert.True(Overlap(shown, bar), $"badge {shown} away from the time bar {bar}");
    }
}

public class FullWindowCoverTests
{
    /// <summary>
    /// One window is wider and one taller than the 1125 x 2436 of the fixture, so a cover made only
    /// for that shape would leave bars at the sides or at top and bottom.
    /// </summary>
    [Theory]
    [InlineData(3000, 2436)]
    [InlineData(1125, 4000)]
    public void The_pause_dim_and_the_covers_reach_the_window_edges_whatever_its_shape(int width, int height)
    {
        using var game = new InGameFixture(screenWidth: width, screenHeight: height);
        game.RunUntilState(StateType.InProgress, 10f);
        game.Pause.OpenPanel();
        // Switched on directly, without the exit running, so that both covers can be checked in
        // one frame.
        game.UI.TransitionInGameToLobby!.SetActive(true);
        game.Step();
        var drawn = DrawListing.Capture(game.Host).Canvas;
        foreach (var root in new[] { game.Pause.Panel!.Transform, game.UI.TransitionInGameToLobby.Transform })
        {
            // A single item has to reach all four edges; several that cover the window only
            // together do not count. Items without a screen rectangle are left out.
            var covers = drawn.Where(i => i.Source is Component c && c.Transform.IsChildOf(root) && i.ScreenRect is { } r
                && r.X <= 0f && r.Y <= 0f && r.XMax >= width && r.YMax >= height).ToList();
            Assert.True(covers.Count > 0, $"nothing under {root.GameObject.Name} covers the {width} x {height} window");
        }
        game.Pause.HidePanel();
    }
}
