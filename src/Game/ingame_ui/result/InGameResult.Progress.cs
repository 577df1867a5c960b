/*
 * Runs the second half of the result screen as a chain of states. ExpProcess counts the experience
 * up and ends in DoneExp; the next confirm calls EnterWaitingRanking, and Update then polls
 * UpdateWaitingRanking until the ranking state is Skip or Enable. Skip asks for the lobby straight
 * away, while Enable runs RankingProcess, after which the confirm button leaves. Missing managers
 * or widgets are tolerated: the coroutines fall back to default values and still reach their Done
 * state.
 */
using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Game.Audio;

namespace Virelo.InGame;

// The experience dialogue with its level-up, the wait for the leaderboard, and the ranking dialogue.
public sealed partial class InGameResult
{
    private const string _kNoRank = "-";

    private void OnExpDialogueSelected()
    {
        ExpLevelBacklight?.SetActive(false);
        ExpGaugeBacklight?.SetActive(false);
        ExpLevelUpText?.SetActive(false);
        ExpLevelUpEffect?.SetActive(false);
    }

    /// <summary>The experience gauge fills from the experience before the game to the total now; one level-up at most is shown.</summary>
    private IEnumerator ExpProcess()
    {
        // MoveToNextState has no case for OnExp, so a confirm during the count does nothing and
        // cannot start a second count.
        _state = StateType.OnExp;
        _dialogue.Select(DialogueToggle.Exp);
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        var tables = DataManager.HasInstance ? DataManager.Instance.Tables : null;
        int level = game?.PlayerLevelBeforeGame ?? 1;
        int exp = game?.PlayerExpBeforeGame ?? 0;
        var data = tables?.GetExpData(level);
        bool hasThreshold = data is not null && data.threshold > 0;
        // The top level's threshold is no door to another level: the gauge stays full and no level-up shows.
        bool canLevelUp = hasThreshold && level < Globals.PlayerMaxLevel;
        int threshold = data?.threshold ?? 0;

        SetNumberText(TxtExpLevel, level);
        if (data is not null) SetExpCount(exp, threshold);
        SetExpGauge(hasThreshold && tables is not null ? GameLogicUtility.CalculateExpRatio(tables, level, exp) : 0f);

        yield return Wait.Seconds(0.8f);
        PuzzleSound.Play(GameSoundNames.ResultExpGaugeLoop);
        float shown = exp;
        int destination = game?.Core.PlayerExp ?? exp;
        float acceleration = 0f;
        int lastShown = exp;
        // With the default speeds the count starts at 150 a second and gains 500 each second, so
        // it meets the 4000 cap after 7.7 seconds. When no experience was gained the body never
        // runs.
        while (shown < destination)
        {
            float dt = Time.DeltaTime;
            acceleration += ExpGaugeAcceleration * dt;
            float speed = Math.Min(ExpGaugeMaxSpeed, ExpGaugeSpeed + acceleration);
            shown = Math.Min(destination, shown + speed * dt);
            // From 80 to 130 with a threshold of 100, the count stops on reaching 100: the level
            // text goes up by one, the gauge is set full and the text jumps to 130 over 100. The
            // break then skips the rest of the count.
            if (canLevelUp && shown >= threshold)
            {
                SetNumberText(TxtExpLevel, level + 1);
                ExpLevelBacklight?.SetActive(true);
                ExpGaugeBacklight?.SetActive(true);
                ExpLevelUpText?.SetActive(true);
                ExpLevelUpEffect?.SetActive(true);
                SetExpGauge(1f);
                SetExpCount(destination, threshold);
                PuzzleSound.Play(GameSoundNames.ResultLevelUp);
                yield return Wait.Seconds(1f);
                break;
            }
            // The gauge uses the whole points reached and the text the nearest one, so 99.6 fills
            // the gauge as 99 but reads 100.
            int floor = (int)MathF.Floor(shown);
            if (tables is not null && hasThreshold) SetExpGauge(GameLogicUtility.CalculateExpRatio(tables, level, floor));
            int rounded = MathUtility.RoundToEven(shown);
            if (data is not null && rounded != lastShown)
            {
                lastShown = rounded;
                SetExpCount(rounded, threshold);
            }
            if (shown < destination) yield return Wait.Frame;
        }
        if (data is not null) SetExpCount(destination, threshold);
        InGameAudio.StopAll(GameSoundNames.ResultExpGaugeLoop);
        _state = StateType.DoneExp;
    }

    /// <summary>
    /// Scales the width that Start read from the laid-out gauge: a ratio of 0.25 on a width of 400
    /// gives 100. The clamp keeps the bar between empty and that full width.
    /// </summary>
    private void SetExpGauge(float ratio)
    {
        if (RttrExpGauge is null) return;
        RttrExpGauge.SizeDelta = new Vector2(Math.Clamp(ratio, 0f, 1f) * _kDefaultExpGaugeWidth, RttrExpGauge.SizeDelta.Y);
    }

    private void SetExpCount(int exp, int threshold)
    {
        if (TxtExpCount is not null) TxtExpCount.Value = $"{HudText.Number(exp)}/{HudText.Number(threshold)}";
    }

    /// <summary>
    /// Polls once itself, so a ranking already settled is acted on without waiting for the next
    /// Update. The state is set first because the poll may replace it.
    /// </summary>
    private void EnterWaitingRanking()
    {
        _state = StateType.WaitingRanking;
        ExpDialogue?.SetActive(false);
        bool processing = GameManager.HasInstance && GameManager.Instance.RankingState == GameManager.ResultRankingState.Processing;
        NetworkRing?.SetActive(processing);
        UpdateWaitingRanking();
    }

    // The screen keeps no clock of its own here: the game ends every ranking attempt in Skip or Enable.
    private void UpdateWaitingRanking()
    {
        var ranking = GameManager.HasInstance ? GameManager.Instance.RankingState : GameManager.ResultRankingState.Skip;
        switch (ranking)
        {
            case GameManager.ResultRankingState.Skip:
                // Leaving WaitingRanking stops Update from polling again, so the lobby is asked
                // for once here and not every frame.
                _state = StateType.DoneRanking;
                NetworkRing?.SetActive(false);
                RequestReturnLobby();
                break;
            case GameManager.ResultRankingState.Enable:
                _state = StateType.OnRanking;
                NetworkRing?.SetActive(false);
                _dialogue.Select(DialogueToggle.Ranking);
                StartCoroutine(RankingProcess());
                break;
        }
    }

    private IEnumerator RankingProcess()
    {
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        // A default entry has a score of 0, so HasEntry turns it down and its rank reads "-".
        var before = game?.PlayerRankingBeforeGame ?? default;
        var mine = game?.Leaderboard.LbMyRanking ?? default;
        var passed = game?.Leaderboard.LbNextPlayerOfMe ?? default;
        SetText(TxtRankingVariationPrev, RankText(before));
        SetText(TxtRankingVariationCurrent, RankText(mine));
        SetText(TxtRankingPositionMy, RankText(mine));
        SetText(TxtRankingScoreMy, HudText.Number(mine.StatValue));
        SetText(TxtRankingDisplayNameMy, mine.DisplayName ?? string.Empty);
        SetText(TxtRankingPositionOther, RankText(passed));
        SetText(TxtRankingScoreOther, HudText.Number(passed.StatValue));
        SetText(TxtRankingDisplayNameOther, passed.DisplayName ?? string.Empty);
        // A first place has no one below to show: an empty row of dashes would look broken.
        RankingOtherRow?.SetActive(HasEntry(passed));
        PuzzleSound.Play(GameSoundNames.ResultRankingUpdate);
        // The state is still OnRanking here, which keeps the confirm button idle for 1.5 seconds.
        yield return Wait.Seconds(1.5f);
        _state = StateType.DoneRanking;
    }

    /// <summary>A rank as shown: position + 1, or "-" for no entry.</summary>
    public static string RankText(LeaderboardEntryInfo entry) =>
        HasEntry(entry) ? HudText.Number(entry.Position + 1) : _kNoRank;

    /// <summary>
    /// Positions count from 0, so first place is a valid 0 and is shown as 1. A score of 0 counts
    /// as no entry whatever the position.
    /// </summary>
    private static bool HasEntry(LeaderboardEntryInfo entry) => entry.StatValue > 0 && entry.Position >= 0;

    private static void SetNumberText(Text? text, int value)
    {
        if (text is not null) text.Value = HudText.Number(value);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
