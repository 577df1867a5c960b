using System.Collections;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Covers the lobby while the backend login runs again, then calls back. A request made while one runs
/// is answered at once and starts nothing.
/// </summary>
public sealed class GUIReconnecting : Behaviour
{
    public const string MessageTerm = "Common/reconnecting";

    public GameObject? Panel;
    public Text? TxtMessage;

    /// <summary>
    /// The backend login sequence, given whether it is the start-up login (the reconnect passes false); the
    /// lobby gives the backend client's. Unset (or answering none), there is nothing to log in to and the
    /// reconnect ends at once.
    /// </summary>
    public Func<bool, IEnumerator?>? LoginProcess;

    private bool _connecting;
    private Action? _onEndCallback;
    private Coroutine? _process;
    private int _run;

    public bool OnConnecting => _connecting;

    public void Reconnect(Action? endCallback)
    {
        if (_connecting)
        {
            endCallback?.Invoke();
            return;
        }
        _onEndCallback = endCallback;
        _connecting = true;
        if (TxtMessage is not null) TxtMessage.Value = Localization.Get(MessageTerm);
        if (Panel is not null) Panel.SetActive(true);
        if (!GameObject.ActiveInHierarchy)
        {
            EndReconnect();
            return;
        }
        // The sequence may end within StartCoroutine (no login to wait for) and its callback may start the
        // next reconnect; only a handle of the reconnect still running is kept.
        int run = ++_run;
        var process = StartCoroutine(ReconnectProcess());
        if (_connecting && run == _run) _process = process;
    }

    // A login sequence that failed with an error, or a sequence stopped with the object, still ends the
    // reconnect, so the cover never stays up and the caller is always called back.
    protected override void Update()
    {
        if (_connecting && _process is { IsDone: true }) EndReconnect();
    }

    private IEnumerator ReconnectProcess()
    {
        var login = LoginProcess?.Invoke(false);
        if (login is not null) yield return login;
        EndReconnect();
    }

    private void EndReconnect()
    {
        _process = null;
        if (Panel is not null) Panel.SetActive(false);
        _connecting = false;
        var callback = _onEndCallback;
        _onEndCallback = null;
        callback?.Invoke();
    }
}
