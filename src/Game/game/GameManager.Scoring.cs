using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Game;

// Scores, the fever gauge, the game time and the time alert, coins and experience.
public partial class GameManager
{
    /// <summary>Gauge points lost per second during fever (set in the scene): fever lasts 100 / this without new gains.</summary>
    public float FeverDecPerSec = 20f;

    /// <summary>Gauge points lost per second outside fever (set in the scene).</summary>
    public float PreFeverDecPerSec = 2f;

    private readonly float _kStartItemTimeExtensionBonus = 7f;
    private readonly float _kStartItemTimeScoreBooster = 2f;

    private float _gameTimer;
    private bool _timeAlert;
    private int _totalScore;
    private bool _fever;
    private float _feverScore;
    private int _coin;
    private int _expBonus;
    private PlaylistController? _plcInGame;
    private PlaylistController? _plcFever;
    // Seconds until the faded fever music stops; 0 when no fade-out runs. Counted in Update rather than
    // in a coroutine, so that fevers coming and going allocate nothing.
    private float _feverMusicStopTimer;
    // This game's figures for the player's statistics.
    private int _longestChain;
    private readonly int[] _specialBlocksMade = new int[4];
    private float _feverSeconds;

    /// <summary>Seconds left; below zero while a fever outlasts the time.</summary>
    public float GameTimer => _gameTimer;

    public bool IsTimeAlert => _timeAlert;

    public int GameScore => _totalScore;

    public bool Fever => _fever;

    public float FeverScore => _feverScore;

    /// <summary>Coins collected in this game.</summary>
    public int Coin => _coin;

    /// <summary>Experience collected in this game on top of the fixed amount a game gives.</summary>
    public int ExpBonus => _expBonus;

    /// <summary>The longest chain destroyed in this game.</summary>
    public int LongestChain => _longestChain;

    /// <summary>Seconds of fever in this game.</summary>
    public float FeverSeconds => _feverSeconds;

    /// <summary>Special blocks of a kind made in this game.</summary>
    public int GetSpecialBlocksMade(SpecialBlockType type) => (uint)type < (uint)_specialBlocksMade.Length ? _specialBlocksMade[(int)type] : 0;

    /// <summary>Replaces the music controllers looked up on creation (tools and tests with their own mixer).</summary>
    internal void UsePlaylistControllers(PlaylistController? inGame, PlaylistController? fever)
    {
        _plcInGame = inGame;
        _plcFever = fever;
    }

    private float GetAbility(AbilityType ability) => _playerState.GetAbilityValue(ability);

    /// <summary>100 a block, plus 50 × (1 + 2 + …) for every block beyond three.</summary>
    public int CalculateBasicScore(int blockCount)
    {
        int a = Math.Max(0, blockCount - Globals.BlockDestructionThreshold);
        int score = blockCount * Globals.BlockDestructionBaseScore + Globals.BlockDestructionBonusScore * (a * (a + 1) / 2);
        float bonus = GetAbility(AbilityType.BlockDestroy_GameScore_Bonus);
        if (bonus > 0f) score += MathUtility.Percent(bonus, score);
        return score;
    }

    /// <summary>Scores a released chain at its head; <paramref name="multiplier"/> is the summed percent of its multiplier blocks.</summary>
    public void ProcessGrabbingScore(int blockCount, int multiplier)
    {
        if (!GetGrabbedBlockPoint(0, out var head) || !GetSlotPosition(head, out var position)) return;
        int score = CalculateBasicScore(blockCount);
        if (_playerState.IsRegisterStartItem(StartItemType.ScoreBooster) || _playerState.IsRegisterStartItem(StartItemType.Package))
            score = MathUtility.RoundToEven(_kStartItemTimeScoreBooster * score);
        if (multiplier > 0) score = MathUtility.Percent(multiplier, score);
        ProcessScore(score, position);
    }

    /// <summary>Adds a score shown at a cell; nothing at all when the cell has no slot.</summary>
    public void ProcessScore(int score, Point coord)
    {
        if (GetSlotPosition(coord, out var position)) ProcessScore(score, position);
    }

    /// <summary>Adds a score shown at a world position, doubled during fever.</summary>
    public void ProcessScore(int score, Vector3 position)
    {
        if (_fever) score *= 2;
        _totalScore += score;
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameScore>();
        e.Score = score;
        e.SorucePosition = position;
        events.QueueEvent(e);
    }

    public int CalculateFeverScore(int blockCount)
    {
        int a = Math.Max(0, blockCount - Globals.BlockDestructionThreshold);
        return blockCount + a * (a + 1) / 2 + 4;
    }

    /// <summary>Fills the gauge (at most 30 points an action); a full gauge starts fever.</summary>
    public void ProcessFever(int blockCount, float bonusScore)
    {
        float gain = MathF.Min(CalculateFeverScore(blockCount) + bonusScore + GetAbility(AbilityType.BlockDestroy_FeverGauge_Bonus),
            Globals.FeverMaxScorePerAction);
        _feverScore += gain;
        if (!_fever && _feverScore >= Globals.FeverTimeThreshold)
        {
            _fever = true;
            _feverScore = Globals.FeverTimeThreshold;
            SendFeverEvent(EvntGameFever.PhaseType.Start);
            StartFeverMusic();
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
        float slower = GetAbility(AbilityType.FeverGauge_Decrement_Down);
        if (slower > 0f) rate -= rate * slower * 0.01f;
        _feverScore -= rate * deltaTime;
        if (_feverScore >= 0f) return;
        _fever = false;
        SendFeverEvent(EvntGameFever.PhaseType.End);
        _plcInGame?.FadeToVolume(1f, 0.5f);
        FadeOutFeverSoundProcess();
    }

    private void StartFeverMusic()
    {
        // A fever that starts again while the last one's music is fading keeps its new music.
        _feverMusicStopTimer = 0f;
        _plcInGame?.FadeToVolume(0f, 0.5f);
        if (_plcFever is null) return;
        _plcFever.Volume = 0f;
        _plcFever.StartPlaylist(GameSoundNames.InGameFever);
        _plcFever.FadeToVolume(1f, 0.5f);
    }

    /// <summary>Fades the fever music out over 0.5 s and stops it then (see <see cref="UpdateFeverMusic"/>).</summary>
    private void FadeOutFeverSoundProcess()
    {
        if (_plcFever is null) return;
        _plcFever.FadeToVolume(0f, 0.5f);
        _feverMusicStopTimer = 0.5f;
    }

    // Every frame, whatever the state: the fever music's fade-out runs beside the game.
    private void UpdateFeverMusic(float deltaTime)
    {
        if (_feverMusicStopTimer <= 0f) return;
        _feverMusicStopTimer -= deltaTime;
        if (_feverMusicStopTimer <= 0f) _plcFever?.Stop();
    }

    /// <summary>60 s, 7 more with the time-extension item (or the package), plus the time ability.</summary>
    public float CalculateTotalGameTime()
    {
        float time = Globals.GameTimeSeconds;
        if (_playerState.IsRegisterStartItem(StartItemType.TimeExtension) || _playerState.IsRegisterStartItem(StartItemType.Package))
            time += _kStartItemTimeExtensionBonus;
        return time + GetAbility(AbilityType.GameTime_Extension);
    }

    /// <summary>3 s for a chain of ten, half a second more per block beyond, plus the extension ability.</summary>
    public float CalculateExtendedTime(int blockCount)
    {
        if (blockCount < Globals.BlockTimeExtendThreshold) return 0f;
        return (blockCount - Globals.BlockTimeExtendThreshold) * 0.5f + 3f + GetAbility(AbilityType.TimeExtend_Bonus);
    }

    // Once under 5 s the alert goes on for good; then each whole second the clock passes ticks.
    private void UpdateTimeAlert(float timerAtFrameStart)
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

    public void ProcessCoin(int variation)
    {
        _coin += variation;
        var events = EventManager.Instance;
        events.QueueEvent(events.GetEvent<EvntGameCoinObtained>());
    }

    public int CalculateBasicCoin()
    {
        float bonus = GetAbility(AbilityType.Coin_Income_Bonus);
        return _coin + (bonus > 0f ? MathUtility.Percent(bonus, _coin) : 0);
    }

    public int CalculateFinalBonusScore()
    {
        float bonus = GetAbility(AbilityType.Result_GameScore_Bonus);
        return bonus > 0f ? MathUtility.Percent(bonus, _totalScore) : 0;
    }

    /// <summary>The coins a final score pays, with the coin-income ability.</summary>
    public int CalculateBonusCoinForScore(int score) =>
        GameLogicUtility.CalculateBonusCoinForScore(score, GetAbility(AbilityType.Coin_Income_Bonus));

    /// <summary>
    /// Adds experience to the game's bonus. Not logged here: it comes with most chains, and a line made per
    /// chain would allocate in play; the total is logged when the player is credited at the end of the game.
    /// </summary>
    public void AddExpBonus(int exp) => _expBonus += exp;

    /// <summary>
    /// The end-of-game reward, applied once at time up: the final score (with its bonus), coins (collected
    /// plus the score's coins) and experience (the game's 300 plus the bonus collected), then the analytics
    /// call for the coins. The coins go first and unsaved, so that the write the experience makes carries
    /// both: a game's reward is on the disk whole or not at all. Returns the final score.
    /// </summary>
    public int ProcessGameReward()
    {
        int finalScore = _totalScore + CalculateFinalBonusScore();
        int coins = CalculateBasicCoin() + CalculateBonusCoinForScore(finalScore);
        _playerState.ProcessCoin(coins, false);
        _playerState.ProcessPlayerExp(_expBonus + 300);
        _playerState.PostVcEarnEvent("game_reward", "CO", coins);
        _playerState.RecordGameSummary(CalculateGameSummary(finalScore, coins));
        return finalScore;
    }

    /// <summary>This game's figures for the player's statistics, with the final score and the coins it paid.</summary>
    public GameSummary CalculateGameSummary(int finalScore, int coins) => new(
        finalScore,
        _longestChain,
        _specialBlocksMade[(int)SpecialBlockType.Connector],
        _specialBlocksMade[(int)SpecialBlockType.Bomb],
        _specialBlocksMade[(int)SpecialBlockType.Changer],
        _specialBlocksMade[(int)SpecialBlockType.BlockRemover],
        _feverSeconds,
        coins);

    private void SendFeverEvent(EvntGameFever.PhaseType phase)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameFever>();
        e.Phase = phase;
        events.QueueEvent(e);
    }
}
