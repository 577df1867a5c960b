using System.Collections;
using Virelo.Engine;

namespace Virelo.Lobby;

// The covers of the ways into and out of the lobby.
public sealed partial class LobbyUIManager
{
    private const float _kTransitionStepSeconds = 0.75f;
    private const float _kNetworkRingSeconds = 1f;

    /// <summary>The lobby becomes visible: its entrance cover plays.</summary>
    public void EnterLobbyScene()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(ToLobbyTransitionProcess());
    }

    /// <summary>The lobby hands over to a game: its exit cover comes up and stays until <see cref="HideLobbyToInGameTransition"/>.</summary>
    public void EnterInGameScene()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(LobbyToInGameTransitionProcess());
    }

    public void HideLobbyToInGameTransition() => TransitionLobbyToInGame?.SetActive(false);

    private IEnumerator ToLobbyTransitionProcess()
    {
        TransitionToLobby?.SetActive(true);
        yield return Wait.Seconds(_kTransitionStepSeconds);
        TransitionToLobby?.SetActive(false);
    }

    private IEnumerator LobbyToInGameTransitionProcess()
    {
        _onSceneChangeProcess = true;
        TransitionLobbyToInGame?.SetActive(true);
        TransitionNetworkRing?.SetActive(false);
        yield return Wait.Seconds(_kTransitionStepSeconds);
        TransitionNetworkRing?.SetActive(true);
        yield return Wait.Seconds(_kNetworkRingSeconds);
        _onSceneChangeProcess = false;
    }
}
