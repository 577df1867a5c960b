/*
 * Tests the reconnect screen by replacing its LoginProcess with routines the test controls. The
 * usual one, Login, notes each start in _logins and then waits frame by frame until _loginDone is
 * set, so a test decides how long a reconnect lasts. Around it the tests check when the panel
 * shows, when the callback runs, and what happens with a second request, an error, or no routine
 * at all.
 */
using System.Collections;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class ReconnectingTests : IDisposable
{
    private readonly SharedUiRig _ui = new();
    private readonly GUIReconnecting _screen;
    private readonly List<bool> _logins = new();
    private bool _loginDone;

    public ReconnectingTests()
    {
        _screen = SharedUiBuilders.BuildReconnecting(_ui.CanvasTransform);
        _screen.LoginProcess = Login;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// An iterator's body does not run until it is first advanced, so an entry in _logins shows
    /// that the screen really started the routine and did not merely create it.
    /// </summary>
    private IEnumerator Login(bool initial)
    {
        _logins.Add(initial);
        while (!_loginDone) yield return Wait.Frame;
    }

    [Fact]
    public void TheScreenCoversTheLobbyWhileTheLoginRunsAgainThenCallsBack()
    {
        int called = 0;
        _screen.Reconnect(() =>
        {
            // By the time the callback runs, the screen must already be closed, so that the caller
            // can act on a finished reconnect.
            Assert.False(_screen.OnConnecting);
            Assert.False(_screen.Panel!.ActiveSelf);
            called++;
        });

        Assert.True(_screen.OnConnecting);
        Assert.True(_screen.Panel!.ActiveSelf);
        Assert.Equal("Reconnecting to the server...", _screen.TxtMessage!.Value);
        // Checked without stepping a frame: Reconnect itself has to start the login, and it passes
        // false for the initial flag.
        Assert.Equal([false], _logins);
        _ui.Step(30);
        Assert.True(_screen.Panel.ActiveSelf);
        Assert.Equal(0, called);

        _loginDone = true;
        _ui.Step(2);

        Assert.Equal(1, called);
        Assert.False(_screen.OnConnecting);
        Assert.False(_screen.Panel.ActiveSelf);
    }

    [Fact]
    public void ASecondRequestWhileOneRunsIsCalledBackAtOnceAndStartsNothing()
    {
        var calls = new List<string>();
        _screen.Reconnect(() => calls.Add("first"));
        _ui.Step(5);

        _screen.Reconnect(() => calls.Add("second"));

        // The second caller is answered within its own call while the first still waits for the
        // login, hence the reversed order at the end.
        Assert.Equal(["second"], calls);
        Assert.Single(_logins);
        _loginDone = true;
        _ui.Step(2);
        Assert.Equal(["second", "first"], calls);
    }

    [Fact]
    public void ALoginThatFailsWithAnErrorStillEndsTheReconnect()
    {
        _screen.LoginProcess = _ => Failing();
        int called = 0;

        _screen.Reconnect(() => called++);
        _ui.Step(4);

        Assert.Equal(1, called);
        Assert.False(_screen.OnConnecting);
        Assert.False(_screen.Panel!.ActiveSelf);

        static IEnumerator Failing()
        {
            yield return Wait.Frame;
            // Thrown on the second advance, after one frame of waiting, so the error arises while
            // the reconnect is already under way.
            throw new InvalidOperationException("backend down");
        }
    }

    [Fact]
    public void ACallbackMayStartTheNextReconnect()
    {
        // A LoginProcess that returns null gives nothing to wait for, so the first reconnect ends
        // inside the call and its callback runs there.
        _screen.LoginProcess = _ => null;
        int rounds = 0;
        _screen.Reconnect(() =>
        {
            rounds++;
            _screen.LoginProcess = Login;
            _screen.Reconnect(() => rounds++);
        });

        Assert.Equal(1, rounds);
        // The inner reconnect was started from the outer one's callback; the outer one must not
        // clear the connecting state after that callback returns.
        Assert.True(_screen.OnConnecting);
        _ui.Step(10);
        Assert.True(_screen.OnConnecting);
        _loginDone = true;
        _ui.Step(2);
        Assert.Equal(2, rounds);
        Assert.False(_screen.Panel!.ActiveSelf);
    }

    [Fact]
    public void WithoutAGivenSequenceThereIsNothingToLogInToAndTheReconnectEndsAtOnce()
    {
        _screen.LoginProcess = null;
        int called = 0;

        _screen.Reconnect(() => called++);
        _ui.Step(2);

        Assert.Equal(1, called);
        Assert.False(_screen.OnConnecting);
        Assert.False(_screen.Panel!.ActiveSelf);
    }

    [Fact]
    public void TheBusyRingTurnsWhileTheScreenIsUp()
    {
        // The panel is still hidden at this point, so the search has to include inactive objects.
        var ring = _screen.Panel!.GetComponentInChildren<BusyRing>(includeInactive: true)!;
        _screen.Reconnect(null);
        float before = ring.Angle;
        _ui.Step(10);
        Assert.NotEqual(before, ring.Angle);
    }
}
