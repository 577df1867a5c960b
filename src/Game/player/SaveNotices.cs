using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// Telling the player when the save file let them down: the record came from the backup, had to start anew,
/// or cannot be written. Each is said once, in the lobby (the first place a dialogue can be read), with what
/// to do about it; the log has the details.
/// </summary>
public sealed class SaveNotices
{
    public const string SaveRestoredTerm = "Common/save_restored_from_backup";
    public const string SaveStartedAnewTerm = "Common/save_started_anew";
    public const string SaveWriteFailedTerm = "Common/save_write_failed";

    private readonly Queue<string> _saveNotices = new();
    private bool _watchingSaveFailures;

    /// <summary>Notices about the save file not shown yet (term keys, oldest first).</summary>
    public IReadOnlyCollection<string> PendingSaveNotices => _saveNotices;

    /// <summary>What the load found worth telling; a first start without any file is not news. Failed writes of the store are told from now on.</summary>
    public void NoteLoadResult(SaveDataLoadResult result, SaveDataStore store)
    {
        if (!_watchingSaveFailures)
        {
            _watchingSaveFailures = true;
            store.SaveFailed += _ => QueueSaveNotice(SaveWriteFailedTerm);
        }
        if (result.Source == SaveDataSource.Backup) QueueSaveNotice(SaveRestoredTerm);
        else if (result.Source == SaveDataSource.Unusable) QueueSaveNotice(SaveStartedAnewTerm);
    }

    private void QueueSaveNotice(string term)
    {
        if (!_saveNotices.Contains(term)) _saveNotices.Enqueue(term);
    }

    /// <summary>Per frame: nothing to do (and nothing allocated) unless a notice waits for a quiet lobby.</summary>
    public void ShowSaveNotices(bool quietLobby, ILobbyUI? lobbyUI)
    {
        if (_saveNotices.Count == 0 || !quietLobby || lobbyUI is not { } lobby) return;
        while (_saveNotices.Count > 0) lobby.ShowModalPanel(Localization.Get(_saveNotices.Dequeue()), null);
    }
}
