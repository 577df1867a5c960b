using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;

namespace Virelo.Game.Tests.InGame;

/// <summary>The application core as a game sees it: a level, experience that grows by what the game credits, a best score, the calls made.</summary>
internal sealed class TestCore(TestPlayerState player) : IInGameCore
{
    public int PlayerLevel { get; set; } = 1;

    /// <summary>Experience before the game; the credits of the game are added to it.</summary>
    public int BaseExp { get; set; }

    public int PlayerExp => BaseExp + player.ExpCredits.Sum();

    public int BestScore { get; set; }

    public List<int> BestScoreUpdates { get; } = new();

    public int RegisteredStartItems { get; set; }

    public bool IsSceneChangeProcess { get; set; }

    public int ReturnLobbyRequests { get; private set; }

    public List<(string Event, string Parameter, int Value)> Analytics { get; } = new();

    public void UpdateBestScore(int score)
    {
        BestScoreUpdates.Add(score);
        BestScore = score;
    }

    public int CalculateRegisteredStartItemCount() => RegisteredStartItems;

    public void RequestReturnLobby() => ReturnLobbyRequests++;

    public void PostAnalyticsEvent(string eventName, string parameterName, int value) => Analytics.Add((eventName, parameterName, value));
}

/// <summary>
/// A leaderboard whose answers the test controls: at once, held until released, or never; the entries the
/// queries return follow <see cref="EntryAfterQuery"/>.
/// </summary>
internal sealed class TestLeaderboard : IInGameLeaderboard
{
    private readonly List<(bool Success, Action Callback, Action Failure)> _held = new();

    public enum Answer { AtOnce, Held, Never }

    public LeaderboardEntryInfo LbMyRanking { get; set; }

    public LeaderboardEntryInfo LbNextPlayerOfMe { get; set; }

    public Answer Mode { get; set; } = Answer.AtOnce;

    public bool PostSucceeds { get; set; } = true;

    public bool QuerySucceeds { get; set; } = true;

    /// <summary>The player's entry a successful query reports, by query number (1 = the first).</summary>
    public Func<int, LeaderboardEntryInfo>? EntryAfterQuery { get; set; }

    public LeaderboardEntryInfo NextAfterQuery { get; set; } = new(-1, "", "", 0);

    public List<(string Name, int Score)> Posts { get; } = new();

    public List<float> QueryTimes { get; } = new();

    public int HeldAnswers => _held.Count;

    public void PostLeaderboardScore(string statisticName, int score, Action success, Action failure)
    {
        Posts.Add((statisticName, score));
        Respond(PostSucceeds, success, failure);
    }

    public void RequestLbAroundPlayer(string statisticName, int count, Action success, Action failure)
    {
        QueryTimes.Add(Time.GameTime);
        int query = QueryTimes.Count;
        Respond(QuerySucceeds, () =>
        {
            if (EntryAfterQuery is not null) LbMyRanking = EntryAfterQuery(query);
            LbNextPlayerOfMe = NextAfterQuery;
            success();
        }, failure);
    }

    /// <summary>Delivers the answers held back so far.</summary>
    public void ReleaseHeld()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var (ok, callback, fail) in held)
            if (ok) callback();
            else fail();
    }

    private void Respond(bool ok, Action success, Action failure)
    {
        switch (Mode)
        {
            case Answer.AtOnce:
                if (ok) success();
                else failure();
                break;
            case Answer.Held:
                _held.Add((ok, success, failure));
                break;
        }
    }
}

/// <summary>Records the feedback pieces the HUD asks for; the grabbing indicators are plain objects the test can watch.</summary>
internal sealed class TestFeedback : IInGameFeedback
{
    public List<(string Kind, float Value)> Calls { get; } = new();

    public List<GameObject> Indicators { get; } = new();

    public GameObject? CreateGrabbingCounter(int count, Vector3 originWorldPosition, Transform? parent) => Indicator("counter", count, parent);

    public GameObject? CreateGrabbingTimeExtend(float bonusTime, Vector3 originWorldPosition, Transform? parent) => Indicator("time extend", bonusTime, parent);

    public void CreateFloatingScore(int score, Vector3 sourceWorldPosition, Transform? parent) => Calls.Add(("score", score));

    public void CreateTimeExtend(float extendedTime, Transform? parent) => Calls.Add(("time", extendedTime));

    private GameObject Indicator(string kind, float value, Transform? parent)
    {
        Calls.Add((kind, value));
        var go = new GameObject(kind, parent, isUi: true);
        Indicators.Add(go);
        return go;
    }
}

/// <summary>A lesson's board for the flow: the normal fill, counted.</summary>
internal sealed class TestTutorial : IInGameTutorial
{
    public List<int> Lessons { get; } = new();

    public System.Collections.IEnumerator CreateInitialBlocksForTutorialProcess(int lesson)
    {
        Lessons.Add(lesson);
        return GameManager.Instance.CreateInitialBlocksProcess();
    }
}
