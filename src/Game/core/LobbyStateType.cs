/*
 * Names the lobby's states; an unset field reads as Leaderboard, not Ready.
 */
namespace Virelo.Common;

public enum LobbyStateType
{
    Leaderboard = 0,
    SharksInfo = 1,
    Ready = 2,
}
