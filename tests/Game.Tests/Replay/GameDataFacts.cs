using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Game.Tests.Replay;

/// <summary>What the shipped game data offers a test player: skins by shark and the multiplier each level allows.</summary>
internal static class GameDataFacts
{
    private static readonly Lazy<GameDataStore> _kStore = new(() =>
    {
        var store = new GameDataStore();
        Assert.True(store.Load(GameRecording.GameDataPath));
        return store;
    });

    /// <summary>The skin keys of each shark (1..5), in the data's order.</summary>
    public static List<string>[] SkinsByShark()
    {
        var sharks = new List<string>[6];
        for (int i = 0; i < sharks.Length; i++) sharks[i] = new List<string>();
        foreach (var (key, skin) in _kStore.Value.GetAll<SharkData>(GameDataSchema.Shark))
            if (skin.category is >= 1 and <= 5) sharks[skin.category].Add(key);
        return sharks;
    }

    /// <summary>The highest score-multiplier ceiling a player of <paramref name="level"/> has been given.</summary>
    public static int MultiplierOf(int level)
    {
        int best = 100;
        foreach (var (_, exp) in _kStore.Value.GetAll<ExpData>(GameDataSchema.Exp))
            if (exp.level < level && exp.reward_type1 == ExpData.RewardTypeScoreMultiplier) best = Math.Max(best, exp.reward_int1);
        return best;
    }
}
