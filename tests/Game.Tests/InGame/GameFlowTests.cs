using Virelo.Common;
using Virelo.Events;
using Virelo.InGame;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class GameFlowTests
{
    [Fact]
    public void A_game_without_moves_goes_from_loading_to_the_result_skipping_the_last_pang()
    {
        using var game = new InGameFixture(p => p.Abilities[AbilityType.GameTime_Extension] = -50f);
        game.RunUntilState(StateType.Result, 30f);
        Assert.Equal([StateType.Loading, StateType.Ready, StateType.InProgress, StateType.TimeUp, StateType.Result], game.Events.States);
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
    }
}
