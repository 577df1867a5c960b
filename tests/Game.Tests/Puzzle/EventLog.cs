/*
 * Turns the events of a running game into plain lists and two counters that a test can compare
 * afterwards. The constructor subscribes to the shared EventManager, the handlers fill the
 * properties, and Clear starts a new stretch of recording. Order is kept within each list but not
 * between lists.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Events;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>Hears every game event on the bus and keeps copies of their fields, in delivery order.</summary>
internal sealed class EventLog
{
    /// <summary>
    /// Events delivered before this runs are not recorded. The property initialisers run before the
    /// constructor body, so the lists exist by the time a handler can be called.
    /// </summary>
    public EventLog()
    {
        var events = EventManager.Instance;
        events.AddListener<EvntGameScore>(e => Scores.Add((e.Score, e.SorucePosition)));
        events.AddListener<EvntGameFever>(e => Fevers.Add(e.Phase));
        events.AddListener<EvntGameGrabbingRelease>(e => Releases.Add(e.Destroy));
        events.AddListener<EvntGameTimeExtended>(e => TimeExtensions.Add(e.ExtendedTime));
        events.AddListener<EvntGameBlockState>(e => BlockStates.Add((e.BlockId, e.State)));
        events.AddListener<EvntGameSpecialBlockUsed>(e => SpecialBlocksUsed.Add((e.BlockId, e.Type)));
        events.AddListener<EvntGameCoinObtained>(_ => CoinsObtained++);
        events.AddListener<EvntGameTimeAlert>(_ => TimeAlerts++);
        events.AddListener<EvntGameState>(e => States.Add(e.State));
        events.AddListener<EvntGameReshuffle>(e => Reshuffles.Add(e.Phase));
    }

    public List<(int Score, Vector3 Position)> Scores { get; } = new();
    public List<EvntGameFever.PhaseType> Fevers { get; } = new();
    public List<bool> Releases { get; } = new();
    public List<float> TimeExtensions { get; } = new();
    public List<(int BlockId, Block.StateType State)> BlockStates { get; } = new();
    public List<(int BlockId, SpecialBlockType Type)> SpecialBlocksUsed { get; } = new();
    public int CoinsObtained { get; private set; }
    public int TimeAlerts { get; private set; }
    public List<GameManager.StateType> States { get; } = new();
    public List<EvntGameReshuffle.PhaseType> Reshuffles { get; } = new();

    /// <summary>
    /// Empties the lists in place, so a reference taken earlier sees the cleared list as well. A
    /// newly recorded event needs its reset here, or counts from the setup would leak into a test.
    /// </summary>
    public void Clear()
    {
        Scores.Clear();
        Fevers.Clear();
        Releases.Clear();
        TimeExtensions.Clear();
        BlockStates.Clear();
        SpecialBlocksUsed.Clear();
        States.Clear();
        Reshuffles.Clear();
        CoinsObtained = 0;
        TimeAlerts = 0;
    }
}
