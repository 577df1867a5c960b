using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Player;

// Telling the player when the save file let them down: the record came from the backup, had to start anew,
// or cannot be written. Each is said once, in the lobby (the first place a dialogue can be read), with what
// to do about it; the log has the details.
public sealed partial class CoreManager
{
    public const string SaveRestoredTerm = "Common/save_restored_from_backup";
    public const string SaveStartedAnewTerm = "Common/save_started_anew";
    public const string SaveWriteFailedTerm = "Common/save_write_failed";

    private readonly Queue<string> _saveNotices = new();
    private bool _watchingSaveFailures;

    /// <summary>Notices about the save file not shown yet (term keys, oldest first).</summary>
    public IReadOnlyCollection<string> PendingSaveNotices => _saveNotices;

    // What the load found worth telling; a first start without any file is not news.
    private void NoteLoadResult(SaveDataLoadResult result)
    {
        if (!_watchingSaveFailures)
        {
            _watchingSaveFailures = true;
            Store.SaveFailed += _ => QueueSaveNotice(SaveWriteFailedTerm);
        }
        if (result.Source == SaveDataSource.Backup) QueueSaveNotice(SaveRestoredTerm);
        else if (result.Source == SaveDataSource.Unusable) QueueSaveNotice(SaveStartedAnewTerm);
    }

    private void QueueSaveNotice(string term)
    {
        if (!_saveNotices.Contains(term)) _saveNotices.Enqueue(term);
    }

    // Per frame: nothing to do (and nothing allocated) unless a notice waits for a quiet lobby.
    private void ShowSaveNotices()
    {
        if (_saveNotices.Count == 0 || _phase != GamePhaseType.Lobby || _sceneChangeProcess || LobbyUI is not { } lobby) return;
        while (_saveNotices.Count > 0) lobby.ShowModalPanel(Localization.Get(_saveNotices.Dequeue()), null);
    }
}
