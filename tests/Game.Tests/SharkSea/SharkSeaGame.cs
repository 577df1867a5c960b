using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>
/// The puzzle's headless game with the sea's side built beside the board: the victims' places (as the
/// game's victim sink) and the five sharks, for a player whose background and skins the test sets.
/// </summary>
internal sealed class SharkSeaGame : IDisposable
{
    public SharkSeaGame(Action<TestSceneryPlayer>? scenery = null, Action<TestPlayerState>? player = null, int seed = 1)
    {
        Game = new PuzzleGame(seed: seed, player: player);
        scenery?.Invoke(Scenery);
        SceneryPlayer.Use(Scenery);
        SharkSceneBuilders.RegisterTemplates();
        SeaPool.LoadRegisteredKinds();
        var root = Game.Scene.Root.Transform;
        Slots = SharkSceneBuilders.BuildVictimSlots(root);
        Game.Manager.VictimSink = Slots;
        Sharks = SharkSceneBuilders.BuildInGameSharks(root);
    }

    public PuzzleGame Game { get; }
    public TestSceneryPlayer Scenery { get; } = new();
    public InGameVictimSlots Slots { get; }
    public InGameShark[] Sharks { get; }

    public GameManager Manager => Game.Manager;

    public InGameShark Shark(SharkType type) => Sharks[(int)type - 1];

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.RunSeconds(seconds);

    /// <summary>The victims swimming now, in child order.</summary>
    public List<InGameVictim> Victims()
    {
        var list = new List<InGameVictim>();
        var parent = Slots.TrSeaVictims!;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<InGameVictim>() is { Used: true } v) list.Add(v);
        return list;
    }

    public static string Current(InGameShark shark) => shark.SAnim!.AnimationState!.GetCurrent(0)!.AnimationName;

    public void Dispose() => Game.Dispose();
}
