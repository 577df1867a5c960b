namespace Virelo.Common;

/// <summary>One leaderboard row. A row whose StatValue and Position are both 0 or less means "no entry".</summary>
public struct LeaderboardEntryInfo
{
    public int Position;
    public string PlayFabId;
    public string DisplayName;
    public int StatValue;

    public LeaderboardEntryInfo(int position, string playFabId, string displayName, int statValue)
    {
        Position = position;
        PlayFabId = playFabId;
        DisplayName = displayName;
        StatValue = statValue;
    }

    public readonly bool IsEmpty => StatValue <= 0 && Position <= 0;
}
