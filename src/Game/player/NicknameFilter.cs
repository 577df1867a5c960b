using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>Display names: the word filter and the rename rules.</summary>
public sealed class NicknameFilter(CoreContext core)
{
    /// <summary>The text resource of forbidden words, one cell each.</summary>
    public const string NicknameFilterResource = "Nickname Filter";

    private readonly List<string> _nicknameFilters = new();
    private bool _hasNicknameFilters;

    /// <summary>The forbidden words as read on creation.</summary>
    public IReadOnlyList<string> NicknameFilters => _nicknameFilters;

    /// <summary>
    /// False for an empty name and for one that contains a forbidden word, compared exactly (letter case
    /// counts); true otherwise, and always true when no filter list could be read.
    /// </summary>
    public bool CheckNickname(string? name)
    {
        if (!_hasNicknameFilters) return true;
        if (string.IsNullOrEmpty(name)) return false;
        for (int i = 0; i < _nicknameFilters.Count; i++)
        {
            string word = _nicknameFilters[i];
            if (word.Length > 0 && name.Contains(word, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>
    /// Every rule a new display name must pass before it is sent, in the order the player is told about them:
    /// empty, too long, too short, unchanged, filtered. The name is trimmed first; send it trimmed.
    /// </summary>
    public RenameError ValidateDisplayName(string? name)
    {
        string trimmed = name?.Trim() ?? string.Empty;
        if (trimmed.Length == 0) return RenameError.Empty;
        var length = DisplayNameRules.CheckLength(trimmed);
        if (length != RenameError.None) return length;
        if (string.Equals(trimmed, core.Record.GameUserID, StringComparison.Ordinal)) return RenameError.SameAsCurrent;
        return CheckNickname(trimmed) ? RenameError.None : RenameError.Filtered;
    }

    /// <summary>Reads the word filter from its text resource (on creation of the core).</summary>
    public void LoadNicknameFilters()
    {
        _nicknameFilters.Clear();
        _hasNicknameFilters = CSVReader.Read(NicknameFilterResource, _nicknameFilters);
        if (!_hasNicknameFilters) Log.Error($"The text resource \"{NicknameFilterResource}\" is missing: display names are not filtered.");
    }
}
