using Virelo.Common;
using Virelo.Game;

namespace Virelo.Replay;

/// <summary>
/// The recording of one game: what it needs to run again exactly (the rules it was played by, the seed of
/// its generator, the player's side of the game, every frame's time step and the board's input) and what it
/// ended with. <see cref="ToBytes"/> and <see cref="Read"/> are the versioned, compressed file format
/// described in this folder's README.md; reading is strict, since a replay may come from anyone.
/// </summary>
public sealed class GameReplay
{
    /// <summary>The format this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest file read: far above a real game (a few kilobytes).</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The most a file may inflate to.</summary>
    public const int MaxInflatedBytes = 1024 * 1024;

    /// <summary>The most frames a replay holds: half an hour at 60 frames a second.</summary>
    public const int MaxFrames = 30 * 60 * 60;

    /// <summary>The most inputs a replay holds.</summary>
    public const int MaxEvents = 4 * MaxFrames;

    /// <summary>The most skins a player wears: one per shark.</summary>
    public const int MaxSkins = 5;

    /// <summary>The longest text field (rules version, skin key).</summary>
    public const int MaxTextLength = 64;

    private readonly StartItemType[] _startItems;
    private readonly TutorialType[] _completedLessons;
    private readonly string[] _skins;

    public GameReplay(string rulesVersion, GameInputTrack track, ReplayOutcome recorded, int playerLevel, int scoreMultiplier,
        IEnumerable<string>? skins = null, IEnumerable<StartItemType>? startItems = null, IEnumerable<TutorialType>? completedLessons = null,
        PlayOptions? playOptions = null, BackgroundType background = BackgroundType.Normal01, DateTimeOffset? recordedAt = null)
    {
        RulesVersion = rulesVersion ?? throw new ArgumentNullException(nameof(rulesVersion));
        Track = track ?? throw new ArgumentNullException(nameof(track));
        Recorded = recorded ?? throw new ArgumentNullException(nameof(recorded));
        PlayerLevel = playerLevel;
        ScoreMultiplier = scoreMultiplier;
        _skins = skins?.ToArray() ?? [];
        if (_skins.Length > MaxSkins) throw new ArgumentException($"A player wears at most {MaxSkins} skins.", nameof(skins));
        foreach (var text in _skins.Append(rulesVersion))
            if (text.Length > MaxTextLength || text.Any(c => c < ' ' || c > '~'))
                throw new ArgumentException($"\"{text}\" is not a short printable ASCII text.", nameof(skins));
        _startItems = startItems?.Where(t => t != StartItemType.None).Distinct().Order().ToArray() ?? [];
        _completedLessons = completedLessons?.Where(t => t != TutorialType.None).Distinct().Order().ToArray() ?? [];
        PlayOptions = playOptions ?? PlayOptions.Default;
        Background = background;
        RecordedAt = recordedAt ?? DateTimeOffset.UnixEpoch;
    }

    /// <summary>The rules the game was played by (<see cref="ReplayRunner.RulesVersionOf"/>).</summary>
    public string RulesVersion { get; }

    /// <summary>The seed, every frame's time step and the board's input.</summary>
    public GameInputTrack Track { get; }

    public long Seed => Track.Seed;

    /// <summary>What the recording game ended with.</summary>
    public ReplayOutcome Recorded { get; }

    /// <summary>The player's level as the game started.</summary>
    public int PlayerLevel { get; }

    /// <summary>The score-multiplier ceiling (percent) the player's level rewards gave.</summary>
    public int ScoreMultiplier { get; }

    /// <summary>The equipped skins (game-data keys), one per shark at most: the abilities come from them.</summary>
    public IReadOnlyList<string> Skins => _skins;

    /// <summary>The start items switched on for the game.</summary>
    public IReadOnlyList<StartItemType> StartItems => _startItems;

    /// <summary>The lessons completed before the game; a pending lesson opens it.</summary>
    public IReadOnlyList<TutorialType> CompletedLessons => _completedLessons;

    /// <summary>The play-assistance choices (reduced motion shortens some sequences).</summary>
    public PlayOptions PlayOptions { get; }

    /// <summary>The sea background (only the look of the board).</summary>
    public BackgroundType Background { get; }

    /// <summary>When the game was played (to the second), for lists; the unix epoch when unknown.</summary>
    public DateTimeOffset RecordedAt { get; }

    /// <summary>Reads a replay; throws <see cref="ReplayFormatException"/> on anything but a well-formed one of this format.</summary>
    public static GameReplay Read(ReadOnlySpan<byte> bytes) => ReplayCodec.Decode(bytes);

    /// <summary>The replay in its file format (compressed).</summary>
    public byte[] ToBytes() => ReplayCodec.Encode(this);
}
