using Virelo.Online;

namespace Virelo.Player;

// The link with the backend client: the core is the owner of the record that PlayFabManager settles money
// against, and reaches the client through IBackendAccess.
public sealed partial class CoreManager : IPlayerRecordAccess
{
    private IBackendAccess? _backend = PlayFabBackendAccess.Instance;

    /// <summary>
    /// The backend client; by default the run's <see cref="PlayFabManager"/>. Null plays offline: every
    /// synchronisation fails at once.
    /// </summary>
    public IBackendAccess? Backend
    {
        get => _backend;
        set => _backend = value;
    }

    SaveDataModel? IPlayerRecordAccess.SaveData => _recordReady ? _saveData : null;

    string IPlayerRecordAccess.DisplayName => DisplayName ?? string.Empty;

    void IPlayerRecordAccess.Save() => _ = SaveData();

    // The client's record owner is the core, once both exist (they are made together on the persistent root).
    private void LinkBackendClient()
    {
        if (PlayFabManager.HasInstance && PlayFabManager.Instance.PlayerRecord is null) PlayFabManager.Instance.PlayerRecord = this;
    }
}
