/*
 * Checks what the sharks wear and which animation they play as the game goes on. Each test makes a
 * SharkSeaGame, brings about a change through the board, the manager or a queued event, steps the
 * game so the sharks can respond, and reads the current animation by name. StartFever, EndFever
 * and Eat hold the steps and waits shared by the idle tests, and they leave the fever drain
 * changed for whatever follows. Timed checks rely on frames of 1/60 s.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;

namespace Virelo.Game.Tests.SharkSea;

public sealed class SharkTests
{
    /// <summary>
    /// The only chain the tests play here is the row of three S blocks at the bottom, reached as
    /// (1, 1) to (3, 1).
    /// </summary>
    private const string ThreeShrimps = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        SSSCBC
        """;

    private static readonly SharkType[] AllSharks = [SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo];

    [Theory]
    [InlineData(SharkType.Nuvi, "shark_nuvi_vacation_01", "Vacation", "acc_sunglasses")]
    [InlineData(SharkType.Rosk, "shark_rosk_halloween_01", "Halloween", "acc_pumpkin")]
    [InlineData(SharkType.Telm, "shark_telm_christmas_01", "Christmas", "acc_antlers")]
    [InlineData(SharkType.Ovessa, "shark_ovessa_halloween_01", "Halloween", "acc_devil_horns")]
    [InlineData(SharkType.Hurdo, "shark_hurdo_normal_01", "Normal", null)]
    public void Each_shark_wears_the_skin_equipped_for_it(SharkType type, string key, string skin, string? accessory)
    {
        // The callback runs inside the SharkSeaGame constructor before the sharks are built, so
        // the skin is already equipped when they come into being.
        using var sea = new SharkSeaGame(scenery: p => p.Skins[type] = key);
        sea.Step();

        var shark = sea.Shark(type);
        var skeleton = shark.SAnim!.Skeleton!;
        Assert.Equal(skin, skeleton.SkinName);
        Assert.Equal("Idle", SharkSeaGame.Current(shark));
        // The Normal skin row carries no accessory, so for it only the skin name and the idle are
        // checked.
        if (accessory is not null)
            Assert.True(skeleton.GetPose(skeleton.Data.FindPartIndex(accessory)).Shown, $"{accessory} is shown");
        // The other sharks have nothing equipped and keep their plain look.
        foreach (var other in AllSharks)
            if (other != type) Assert.Null(sea.Shark(other).SAnim!.Skeleton!.SkinName);
    }

    [Fact]
    public void A_skin_key_without_game_data_leaves_the_plain_look()
    {
        using var sea = new SharkSeaGame(scenery: p => p.Skins[SharkType.Nuvi] = "shark_nuvi_unknown_01");
        sea.Step();
        var nuvi = sea.Shark(SharkType.Nuvi);
        Assert.Null(nuvi.SAnim!.Skeleton!.SkinName);
        Assert.Equal("Idle", SharkSeaGame.Current(nuvi));
        // An unknown key must be passed over quietly: falling back to the plain look while logging
        // an error would still fail.
        Assert.Empty(sea.Game.Log.Errors);
    }

    [Fact]
    public void A_destroyed_chain_makes_every_shark_eat_biting_at_the_jaw_snap_then_idle_again()
    {
        using var sea = new SharkSeaGame();
        sea.Game.Layout(ThreeShrimps);
        sea.Game.StartInProgress();
        sea.Step();
        var bites = new List<SharkType>();
        // Subscribed before the chain is dragged, so the list holds each bite from the first one
        // on.
        foreach (var shark in sea.Sharks) shark.Bite += s => bites.Add(s.SharkType);

        sea.Game.Drag(new Point(1, 1), new Point(2, 1), new Point(3, 1));

        Assert.All(sea.Sharks, s => Assert.Equal("Block Destroy", SharkSeaGame.Current(s)));
        // The eat animation has begun but the jaws have not snapped yet; the bite belongs to a
        // later moment of the animation, not to its start.
        Assert.Empty(bites);
        sea.RunSeconds(0.3f);
        // The sharks may bite in whatever order, so both lists are sorted. Equal lists also mean
        // that each shark bit exactly once.
        Assert.Equal(AllSharks.Order(), bites.Order());
        Assert.All(sea.Sharks, s => Assert.Equal(1, s.BiteCount));
        // The victims of this chain are still rising when the jaws snap.
        Assert.All(sea.Victims(), v => Assert.NotEqual(InGameVictim.StateType.Idle, v.State));
        // Together with the 0.3 s above this makes 0.75 s, by which time the eat animation has run
        // out.
        sea.RunSeconds(0.45f);
        Assert.All(sea.Sharks, s => Assert.Equal("Idle", SharkSeaGame.Current(s)));
        Assert.Equal(5, bites.Count);
    }

    [Fact]
    public void A_chain_put_back_makes_no_shark_eat()
    {
        using var sea = new SharkSeaGame();
        sea.Game.Layout(ThreeShrimps);
        sea.Game.StartInProgress();
        sea.Step();
        // Two blocks are too short a chain to destroy, so the release is reported as false and no
        // victim is sent to the sea.
        sea.Game.Drag(new Point(1, 1), new Point(2, 1));
        Assert.Equal([false], sea.Game.Events.Releases);
        Assert.All(sea.Sharks, s => Assert.Equal("Idle", SharkSeaGame.Current(s)));
        Assert.Empty(sea.Victims());
    }

    [Theory]
    [InlineData(SpecialBlockType.BlockRemover, true)]
    [InlineData(SpecialBlockType.Bomb, true)]
    [InlineData(SpecialBlockType.Connector, false)]
    [InlineData(SpecialBlockType.Changer, false)]
    public void Bombs_and_block_removers_make_the_sharks_eat(SpecialBlockType type, bool eats)
    {
        using var sea = new SharkSeaGame();
        sea.Step();
        // The event is queued directly, with no special block on the board, so only the sharks'
        // response to its type is tested.
        Raise<EvntGameSpecialBlockUsed>(e => e.Type = type);
        sea.Step();
        Assert.All(sea.Sharks, s => Assert.Equal(eats ? "Block Destroy" : "Idle", SharkSeaGame.Current(s)));
    }

    [Fact]
    public void Fever_and_the_time_alert_choose_the_idle_and_the_eat_returns_to_it()
    {
        // A six-second game: the alert comes after a second of play.
        using var sea = new SharkSeaGame(player: p => p.Abilities[AbilityType.GameTime_Extension] = -54f);
        sea.Game.Layout(ThreeShrimps);
        sea.Game.StartInProgress();
        sea.Step();
        var nuvi = sea.Shark(SharkType.Nuvi);

        // StartFever leaves the drain at zero, so fever outlasts the 0.75 s that Eat takes.
        StartFever(sea);
        Assert.Equal("Fever Idle", SharkSeaGame.Current(nuvi));
        Eat(sea);
        Assert.Equal("Fever Idle", SharkSeaGame.Current(nuvi));

        EndFever(sea);
        Assert.Equal("Idle", SharkSeaGame.Current(nuvi));

        // 300 frames are 5 s, well beyond the alert due after about one second. The bound keeps
        // the test from hanging, and the extra step afterwards lets the sharks take up the alert.
        for (int i = 0; i < 300 && !sea.Manager.IsTimeAlert; i++) sea.Step();
        sea.Step();
        Assert.Equal("Hurry Idle", SharkSeaGame.Current(nuvi));
        Eat(sea);
        Assert.Equal("Hurry Idle", SharkSeaGame.Current(nuvi));

        StartFever(sea);
        Assert.Equal("Fever Idle", SharkSeaGame.Current(nuvi));
        // In fever the shark goes back to its fever idle after eating, alert or not.
        Eat(sea);
        Assert.Equal("Fever Idle", SharkSeaGame.Current(nuvi));
        // The alert is still on when fever ends, so the shark goes to its hurry idle and not to
        // the plain one.
        EndFever(sea);
        Assert.Equal("Hurry Idle", SharkSeaGame.Current(nuvi));
    }

    [Fact]
    public void The_time_alert_during_fever_keeps_the_fever_idle()
    {
        using var sea = new SharkSeaGame(player: p => p.Abilities[AbilityType.GameTime_Extension] = -54f);
        sea.Game.Layout(ThreeShrimps);
        sea.Game.StartInProgress();
        sea.Step();
        StartFever(sea);
        sea.Manager.FeverDecPerSec = 0f;
        // Fever was started first and does not drain, so the alert arrives in the middle of it and
        // must not replace the fever idle.
        for (int i = 0; i < 300 && !sea.Manager.IsTimeAlert; i++) sea.Step();
        sea.Step();
        Assert.All(sea.Sharks, s => Assert.Equal("Fever Idle", SharkSeaGame.Current(s)));
    }

    [Fact]
    public void At_time_up_each_shark_waits_then_swims_off_past_the_right_edge_and_stays_there()
    {
        using var sea = new SharkSeaGame(player: p => p.Abilities[AbilityType.GameTime_Extension] = -54f);
        sea.Game.Layout(ThreeShrimps);
        sea.Game.StartInProgress();
        sea.Step();
        var nuvi = sea.Shark(SharkType.Nuvi);
        var start = nuvi.Transform.Position;
        // Four units beyond the view's right edge, the least distance at which a shark counts as
        // gone.
        float threshold = sea.Game.Scene.Camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X + 4f;

        // 600 frames are 10 s, more than the six-second game needs to run out, and the assert
        // after the loop fails if time up never came.
        for (int i = 0; i < 600 && sea.Manager.GameState != GameManager.StateType.TimeUp; i++) sea.Step();
        Assert.Equal(GameManager.StateType.TimeUp, sea.Manager.GameState);
        sea.Step();
        Assert.True(nuvi.IsExiting);
        // Stops 0.05 s short of the delay, so the shark must still stand exactly where it started
        // although it is already marked as exiting.
        sea.RunSeconds(nuvi.ExitDelay - 0.05f);
        Assert.Equal(start, nuvi.Transform.Position);

        // Covers the last 0.05 s of the delay and the swim itself. The other sharks must be past
        // the threshold by then as well, whatever their own delays.
        sea.RunSeconds(3f);
        Assert.All(sea.Sharks, s => Assert.True(s.Transform.Position.X >= threshold, $"{s.SharkType} is off screen"));
        Assert.Equal(start.Y, nuvi.Transform.Position.Y, 4);
        var gone = nuvi.Transform.Position;
        sea.RunSeconds(1f);
        // A further second must not move the shark at all: it neither swims on nor comes back.
        Assert.Equal(gone, nuvi.Transform.Position);
        Assert.Equal("Exit", SharkSeaGame.Current(nuvi));
    }

    private static void StartFever(SharkSeaGame sea)
    {
        for (int i = 0; i < 20 && !sea.Manager.Fever; i++) sea.Manager.ProcessFever(9, 0f);
        Assert.True(sea.Manager.Fever);
        // Set before the first step, because the 10000 a second left by an earlier EndFever would
        // otherwise end the new fever at once.
        sea.Manager.FeverDecPerSec = 0f;
        sea.Step();
    }

    private static void EndFever(SharkSeaGame sea)
    {
        // 10000 a second takes about 167 in one frame, which empties the fever in the first step.
        // The second step gives the sharks a frame to change their idle.
        sea.Manager.FeverDecPerSec = 10000f;
        sea.Step();
        Assert.False(sea.Manager.Fever);
        sea.Step();
    }

    private static void Eat(SharkSeaGame sea)
    {
        // Stands for a destroyed chain without touching the board, so it can be repeated without
        // laying out new blocks.
        Raise<EvntGameGrabbingRelease>(e => e.Destroy = true);
        sea.Step();
        Assert.Equal("Block Destroy", SharkSeaGame.Current(sea.Shark(SharkType.Nuvi)));
        // Long enough for the eat animation to finish, so the caller sees the idle that the shark
        // returns to.
        sea.RunSeconds(0.75f);
    }

    private static void Raise<T>(Action<T> fill) where T : GameEvent, new()
    {
        // The event is filled before it is queued, and it takes effect only when the game is next
        // stepped.
        var events = EventManager.Instance;
        var e = events.GetEvent<T>();
        fill(e);
        events.QueueEvent(e);
    }
}
