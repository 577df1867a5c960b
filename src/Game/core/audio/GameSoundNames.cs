/*
 * Holds the string keys under which GameSoundBank registers sound groups, playlists and playlist
 * controllers with the audio manager. The names are compile-time constants, except those of the
 * destroy sounds, which are formatted from the NormalBlockType values when the class initialises
 * and then looked up by BlockDestroy. The sound group list is built from that same table, so the
 * two agree on the creature names.
 */
using Virelo.Common;

namespace Virelo.Game.Audio;

/// <summary>Every sound group, playlist and playlist controller the game plays, by its exact name.</summary>
public static class GameSoundNames
{
    /// <summary>
    /// The placeholder takes the enum member's own name, so Clam gives "Block Destroy - Clam";
    /// renaming a member changes the key.
    /// </summary>
    public const string BlockDestroyFormat = "Block Destroy - {0}";
    public const string BlockGrabbing = "Block Grabbing";
    public const string BlockRefused = "Block Refused";
    public const string NoMoreMoves = "No More Moves";
    public const string BoardShuffle = "Board Shuffle";
    public const string TimeAlert = "Time Alert";
    public const string TimeAlertCounting = "Time Alert Counting";
    public const string TimeExtend = "Time Extend";
    public const string TimeUp = "Time Up";
    public const string CoinObtaining = "Coin Obtaining";
    public const string SpecialBlockConnectorUse = "SpecialBlock Connector Use";
    public const string SpecialBlockBlockRemoverUse = "SpecialBlock Block Remover Use";
    public const string SpecialBlockChangerUse = "SpecialBlock Changer Use";
    public const string SpecialBlockBombUse = "SpecialBlock Bomb Use";
    public const string ResultEnter = "Result Enter";
    public const string ResultScoringLoop = "Result Scoring Loop";
    public const string ResultExpGaugeLoop = "Result Exp Gauge Loop";
    public const string ResultLevelUp = "Result Level Up";
    public const string ResultRankingUpdate = "Result Ranking Update";
    public const string SystemMessage = "System Message";
    public const string GameReady = "Game Ready";
    public const string GameStart = "Game Start";
    public const string LastPop = "Last Pop";
    public const string SeaEnvironmentLoop = "Sea Environment Loop";
    public const string BlockPressRefused = "Block Press Refused";

    public const string LobbyBgm = "Lobby BGM";
    public const string InGameBgm = "InGame BGM";
    public const string InGameFever = "InGame Fever";

    public const string PlaylistController = "PlaylistController";
    public const string FeverPlaylistController = "PlaylistController - Fever";

    /// <summary>
    /// Must stay above SoundGroups: static initialisers run in textual order, and BuildSoundGroups
    /// reads this array, which would still be null if it came later.
    /// </summary>
    private static readonly string[] BlockDestroyNames = BuildBlockDestroyNames();

    /// <summary>Every sound group name.</summary>
    public static readonly IReadOnlyList<string> SoundGroups = BuildSoundGroups();

    /// <summary>
    /// The bank registers playlists from its own job list, not from this one, so a new playlist has
    /// to be entered in both.
    /// </summary>
    public static readonly IReadOnlyList<string> Playlists = new[] { LobbyBgm, InGameBgm, InGameFever };

    /// <summary>
    /// The bank loops over this list to create the controllers; it registers none that is missing
    /// here.
    /// </summary>
    public static readonly IReadOnlyList<string> PlaylistControllers = new[] { PlaylistController, FeverPlaylistController };

    /// <summary>"Block Destroy - {0}" for a creature, built once so a chain's sound costs no allocation.</summary>
    public static string BlockDestroy(NormalBlockType type)
    {
        int index = (int)type;
        // The cast to uint turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)index >= (uint)BlockDestroyNames.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a creature kind.");
        return BlockDestroyNames[index];
    }

    private static string[] BuildBlockDestroyNames()
    {
        var kinds = Enum.GetValues<NormalBlockType>();
        var names = new string[kinds.Length];
        // Indexing by enum value needs the values to run from 0 without gaps or duplicates; a
        // value beyond the count would throw during class initialisation.
        foreach (var kind in kinds) names[(int)kind] = string.Format(BlockDestroyFormat, kind.ToString());
        return names;
    }

    private static string[] BuildSoundGroups()
    {
        // Starts with the creature names in enum order; a new constant must be added below by hand
        // to be listed.
        var list = new List<string>(BlockDestroyNames)
        {
            BlockGrabbing, BlockRefused, NoMoreMoves, BoardShuffle, TimeAlert, TimeAlertCounting, TimeExtend, TimeUp, CoinObtaining,
            SpecialBlockConnectorUse, SpecialBlockBlockRemoverUse, SpecialBlockChangerUse, SpecialBlockBombUse,
            ResultEnter, ResultScoringLoop, ResultExpGaugeLoop, ResultLevelUp, ResultRankingUpdate,
            SystemMessage, GameReady, GameStart, LastPop, SeaEnvironmentLoop, BlockPressRefused,
        };
        return list.ToArray();
    }
}
