using System.Collections;
using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

// The signs the game waits for at its state changes, and the covers of the scene changes that the
// application core drives.
public sealed partial class GameUIManager
{
    private const float _kLobbyToInGameCover = 1.5f;
    private const float _kInGameToLobbyRingDelay = 0.75f;
    private const float _kInGameToLobbyRing = 1f;

    private bool _onSceneChangeProcess;

    /// <summary>True while a scene-change cover sequence runs; the core waits for false before it enters the lobby.</summary>
    public bool OnSceneChangeProcess => _onSceneChangeProcess;

    /// <summary>The ready and go signs (3 s); at once without a signboard.</summary>
    public IEnumerator GameReadyProcess(bool fromTutorial)
    {
        if (CtrlSignBoard is null) yield break;
        yield return CtrlSignBoard.GameReadyProcess(fromTutorial);
    }

    /// <summary>The time-up sign, as long as its animation.</summary>
    public IEnumerator TimeUpProcess()
    {
        if (CtrlSignBoard is null) yield break;
        yield return CtrlSignBoard.TimeUpProcess();
    }

    /// <summary>The last-pang sign (2 s).</summary>
    public IEnumerator LastPangProcess()
    {
        if (CtrlSignBoard is null) yield break;
        yield return CtrlSignBoard.LastPangProcess();
    }

    // The game waits for the signs through its HUD hooks; a HUD on its way out shows none.
    IEnumerator? IGameUIHooks.GameReadySign(bool fromTutorial) => IsAlive(this) ? GameReadyProcess(fromTutorial) : null;

    IEnumerator? IGameUIHooks.TimeUpSign() => IsAlive(this) ? TimeUpProcess() : null;

    IEnumerator? IGameUIHooks.LastPangSign() => IsAlive(this) ? LastPangProcess() : null;

    /// <summary>Called by the core once the scene is loaded and the lobby's cover is done.</summary>
    public void EnterInGameScene() => StartCoroutine(LobbyToInGameTransitionProcess());

    /// <summary>Called by the core at the start of the return to the lobby.</summary>
    public void ExitInGameScene() => StartCoroutine(InGameToLobbyTransitionProcess());

    private IEnumerator LobbyToInGameTransitionProcess()
    {
        _onSceneChangeProcess = true;
        TransitionLobbyToInGame?.SetActive(true);
        yield return Wait.Seconds(_kLobbyToInGameCover);
        TransitionLobbyToInGame?.SetActive(false);
        _onSceneChangeProcess = false;
    }

    private IEnumerator InGameToLobbyTransitionProcess()
    {
        _onSceneChangeProcess = true;
        TransitionInGameToLobby?.SetActive(true);
        TransitionNetworkRing?.SetActive(false);
        yield return Wait.Seconds(_kInGameToLobbyRingDelay);
        TransitionNetworkRing?.SetActive(true);
        yield return Wait.Seconds(_kInGameToLobbyRing);
        _onSceneChangeProcess = false;
    }
}
