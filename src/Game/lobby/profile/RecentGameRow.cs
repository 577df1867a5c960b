using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One row of the recent games' list: its button, when the game was played, and its score.</summary>
public sealed class RecentGameRow
{
    public Button? Button;
    public Text? TxtWhen;
    public Text? TxtScore;
}
