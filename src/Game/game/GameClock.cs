using Virelo.Common;
using Virelo.Events;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>
/// The game's time: sixty seconds (more with the time item and ability), long chains extend it, and the last
/// five seconds tick.
/// </summary>
public sealed class GameClock(GameContext game)
{
    private float _gameTimer;
    private bool _timeAlert;

    /// <summary>Seconds left; below zero while a fever outlasts the time.</summary>
    public float GameTimer => _gameTimer;

    public bool IsTimeAlert => _timeAlert;

    /// <summary>A game starts: the whole time on the clock, no alert.</summary>
    public void Reset()
    {
        _timeAlert = false;
        _gameTimer = CalculateTotalGameTime();
    }

    /// <summary>The frame's time goes off the clock.</summary>
    public void Tick(float deltaTime) => _gameTimer -= deltaTime;

    /// <summary>A long chain adds time.</summary>
    public void Extend(float seconds) => _gameTimer += seconds;

    /// <summary>60 s, 7 more with the time-extension item (or the package), plus the time ability.</summary>
    public float CalculateTotalGameTime()
    {
        float time = Globals.GameTimeSeconds;
        time += game.StartItems.TimeBonus;
        return time + game.GetAbility(AbilityType.GameTime_Extension);
    }

    /// <summary>3 s for a chain of ten, half a second more per block beyond, plus the extension ability.</summary>
    public float CalculateExtendedTime(int blockCount)
    {
        if (blockCount < Globals.BlockTimeExtendThreshold) return 0f;
        return (blockCount - Globals.BlockTimeExtendThreshold) * 0.5f + 3f + game.GetAbility(AbilityType.TimeExtend_Bonus);
    }

    /// <summary>Once under 5 s the alert goes on for good; then each whole second the clock passes ticks.</summary>
    public void UpdateTimeAlert(float timerAtFrameStart)
    {
        if (!_timeAlert)
        {
            if (_gameTimer >= 5f) return;
            _timeAlert = true;
            PuzzleSound.Play(GameSoundNames.TimeAlert);
            var events = EventManager.Instance;
            events.QueueEvent(events.GetEvent<EvntGameTimeAlert>());
            return;
        }
        if (MathF.Floor(_gameTimer) != MathF.Floor(timerAtFrameStart)) PuzzleSound.Play(GameSoundNames.TimeAlertCounting);
    }
}
