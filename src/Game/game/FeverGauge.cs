using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// The fever gauge: chains and special blocks fill it, it drains by itself, and a full gauge starts fever,
/// which doubles every score until the gauge is empty again.
/// </summary>
public sealed class FeverGauge(GameContext game)
{
    /// <summary>Gauge points lost per second during fever (set in the scene): fever lasts 100 / this without new gains.</summary>
    public float FeverDecPerSec = 20f;

    /// <summary>Gauge points lost per second outside fever (set in the scene).</summary>
    public float PreFeverDecPerSec = 2f;

    private bool _fever;
    private float _feverScore;
    private float _feverSeconds;
    private int _feverCount;

    public bool Fever => _fever;

    public float FeverScore => _feverScore;

    /// <summary>Seconds of fever in this game.</summary>
    public float FeverSeconds => _feverSeconds;

    /// <summary>Fevers started in this game.</summary>
    public int FeverCount => _feverCount;

    public int CalculateFeverScore(int blockCount)
    {
        int a = Math.Max(0, blockCount - Globals.BlockDestructionThreshold);
        return blockCount + a * (a + 1) / 2 + 4;
    }

    /// <summary>Fills the gauge (at most 30 points an action); a full gauge starts fever.</summary>
    public void ProcessFever(int blockCount, float bonusScore)
    {
        float gain = MathF.Min(CalculateFeverScore(blockCount) + bonusScore + game.GetAbility(AbilityType.BlockDestroy_FeverGauge_Bonus),
            Globals.FeverMaxScorePerAction);
        _feverScore += gain;
        if (!_fever && _feverScore >= Globals.FeverTimeThreshold)
        {
            _fever = true;
            _feverCount++;
            _feverScore = Globals.FeverTimeThreshold;
            SendFeverEvent(EvntGameFever.PhaseType.Start);
            game.Services.Music.StartFeverMusic();
        }
        _feverScore = MathF.Min(_feverScore, Globals.FeverTimeThreshold);
    }

    /// <summary>The gauge's decay, every frame in Ready and InProgress; an emptied gauge ends fever.</summary>
    public void UpdateFeverScore()
    {
        if (_feverScore < 0f) return;
        float deltaTime = Time.DeltaTime;
        if (!_fever)
        {
            _feverScore -= PreFeverDecPerSec * deltaTime;
            return;
        }
        _feverSeconds += deltaTime;
        float rate = FeverDecPerSec;
        float slower = game.GetAbility(AbilityType.FeverGauge_Decrement_Down);
        if (slower > 0f) rate -= rate * slower * 0.01f;
        _feverScore -= rate * deltaTime;
        if (_feverScore >= 0f) return;
        _fever = false;
        SendFeverEvent(EvntGameFever.PhaseType.End);
        game.Services.Music.EndFeverMusic();
    }

    private static void SendFeverEvent(EvntGameFever.PhaseType phase)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameFever>();
        e.Phase = phase;
        events.QueueEvent(e);
    }
}
