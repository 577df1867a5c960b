using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// Where the sea reads the game being played: an <see cref="ISceneryGame"/> installed on the current engine
/// host with <see cref="Use"/> (the in-game scene installs its game's), else no game and no fever.
/// </summary>
public static class SceneryGame
{
    private static readonly ISceneryGame _kNone = new NoGame();

    public static ISceneryGame Current => EngineHost.CurrentOrNull?.GetService<ISceneryGame>() ?? _kNone;

    /// <summary>Installs the game the sea of the current host reads.</summary>
    public static void Use(ISceneryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        EngineHost.Current.SetService(game);
    }

    private sealed class NoGame : ISceneryGame
    {
        public bool IsFever => false;
    }
}
