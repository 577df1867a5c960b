/*
 * Doubles and recorders for the tests of the player core. FakeBackend and FakeLobbyUI take the
 * place of the online client and the lobby, CountingFileSystem passes every call on to the real
 * disk, and HeardEvents and ThreadLines listen to the event bus and the engine log. Each one keeps
 * what it received as counts or plain strings, so a test acts on the core and then compares them.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>A backend client that records synchronisation requests and answers them when the test says.</summary>
internal sealed class FakeBackend : IBackendAccess
{
    /// <summary>
    /// Requests taken but not yet answered, oldest first. They stay here until AnswerAll, which
    /// lets a test look at the core while a synchronisation is under way.
    /// </summary>
    private readonly List<(Action? Success, Action? Failure)> _open = new();

    public bool LoggedIn { get; set; } = true;

    public string DisplayName { get; set; } = "";

    public int SyncRequests { get; private set; }

    public int OpenRequests => _open.Count;

    /// <summary>Not logged in: fail at once, as the real client does.</summary>
    public void RequestSyncMoneyToServer(Action? success, Action? failure)
    {
        // Counted before the login check, so refused requests are included; OpenRequests has only
        // the accepted ones.
        SyncRequests++;
        if (!LoggedIn)
        {
            failure?.Invoke();
            return;
        }
        _open.Add((success, failure));
    }

    public void AnswerAll(bool success)
    {
        // The list is copied and emptied before any callback runs. A callback may request again:
        // that request joins the emptied list and waits for the next AnswerAll, where adding to
        // the list being walked would throw.
        var open = _open.ToList();
        _open.Clear();
        foreach (var (s, f) in open) (success ? s : f)?.Invoke();
    }
}

/// <summary>The lobby's dialogues, as lines the tests can compare.</summary>
internal sealed class FakeLobbyUI : ILobbyUI
{
    public List<string> Calls { get; } = new();

    public void ShowModalPanel(string message, Action? okAction) => Calls.Add("modal:" + message);

    public void ShowInsufficientMessage(int iconIndex) => Calls.Add("insufficient:" + iconIndex);

    /// <summary>
    /// The icon comes before the text, so message "Hi" with icon 2 is recorded as "info:2:Hi".
    /// </summary>
    public void RegisterInformationMessage(string message, int iconIndex) => Calls.Add($"info:{iconIndex}:{message}");

    public void ShowAdScreen() => Calls.Add("adscreen:show");

    public void HideAdScreen() => Calls.Add("adscreen:hide");
}

/// <summary>The real disk, counting the writes of the save file.</summary>
internal sealed class CountingFileSystem : ISaveFileSystem
{
    public int Writes { get; private set; }

    public void ResetCount() => Writes = 0;

    public bool FileExists(string path) => SaveFileSystem.Instance.FileExists(path);

    public byte[] ReadAllBytes(string path, int maxBytes) => SaveFileSystem.Instance.ReadAllBytes(path, maxBytes);

    public void WriteAllBytesDurably(string path, byte[] data)
    {
        // Counted before the write, so an attempt that throws counts too. Moves and deletes are
        // not counted.
        Writes++;
        SaveFileSystem.Instance.WriteAllBytesDurably(path, data);
    }

    public void Move(string source, string destination, bool overwrite) => SaveFileSystem.Instance.Move(source, destination, overwrite);

    public void Delete(string path) => SaveFileSystem.Instance.Delete(path);

    public void CreateDirectory(string path) => SaveFileSystem.Instance.CreateDirectory(path);
}

/// <summary>Every event of the lobby's money and skin catalogue heard on the bus, in delivery order.</summary>
internal sealed class HeardEvents
{
    /// <summary>
    /// Subscribes to the bus that is current at construction, so events delivered earlier are not
    /// in Names.
    /// </summary>
    public HeardEvents()
    {
        var bus = EventManager.Instance;
        bus.AddListener<EvntGemUpdate>(OnGem);
        bus.AddListener<EvntCoinUpdate>(OnCoin);
        bus.AddListener<EvntHeartUpdate>(OnHeart);
        bus.AddListener<EvntLobbySharkSkinChanged>(OnSkinChanged);
        bus.AddListener<EvntLobbySharkSkinPurchased>(OnSkinPurchased);
        bus.AddListener<EvntLobbyBGChanged>(OnBackgroundChanged);
        bus.AddListener<EvntInitialLoading>(OnInitialLoading);
    }

    public List<string> Names { get; } = new();

    public void Clear() => Names.Clear();

    private void OnGem(EvntGemUpdate e) => Names.Add("Gem");

    private void OnCoin(EvntCoinUpdate e) => Names.Add("Coin");

    private void OnHeart(EvntHeartUpdate e) => Names.Add("Heart");

    private void OnSkinChanged(EvntLobbySharkSkinChanged e) => Names.Add("SkinChanged:" + e.SharkType);

    /// <summary>
    /// Concept first, then shark type, joined by colons; tests compare these strings exactly, so a
    /// change of format breaks them.
    /// </summary>
    private void OnSkinPurchased(EvntLobbySharkSkinPurchased e) => Names.Add($"SkinPurchased:{e.Concept}:{e.SharkType}");

    private void OnBackgroundChanged(EvntLobbyBGChanged e) => Names.Add("BGChanged");

    private void OnInitialLoading(EvntInitialLoading e) => Names.Add($"Loading:{e.Phase}:{e.Progress}");
}

/// <summary>The engine log lines written on the test's own thread (the engine runs there), both levels.</summary>
internal sealed class ThreadLines : ILogSink, IDisposable
{
    /// <summary>
    /// Taken at construction, so the object has to be created on the thread whose lines the test
    /// wants.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public ThreadLines() => Log.AddSink(this);

    public IReadOnlyList<string> Info => Of(LogLevel.Info);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public void Write(LogLevel level, string message)
    {
        // The log is shared by the whole process; this drops lines from other threads, such as
        // those of tests running in parallel.
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add((level, message));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    /// <summary>
    /// Without this the sink would stay registered after the test and go on receiving lines, hence
    /// the using at each place it is created.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);

    /// <summary>
    /// Builds a new list under the lock, so a caller can walk the result while further lines are
    /// written.
    /// </summary>
    private List<string> Of(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }
}
