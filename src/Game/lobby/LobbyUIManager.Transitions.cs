using System.Collections;
using Virelo.Engine;

namespace Virelo.Lobby;

// The covers of the ways into and out of the lobby.
public sealed partial class LobbyUIManager
{
    private const float _kTransitionStepSeconds = 0.75f;
    private const float _kNetworkRingSeconds = 1f;
    private const float _kCoverFadeInSeconds = 0.3f;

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

    // The cover lifts: it fades out while it is shown.
    private IEnumerator ToLobbyTransitionProcess()
    {
        TransitionToLobby?.SetActive(true);
        if (TransitionToLobby?.GetComponent<CanvasGroup>() is { } cg)
            CanvasGroupExtension.FadeOut(cg, this, _kTransitionStepSeconds, null);
        yield return Wait.Seconds(_kTransitionStepSeconds);
        TransitionToLobby?.SetActive(false);
    }

    private IEnumerator LobbyToInGameTransitionProcess()
    {
        _onSceneChangeProcess = true;
        TransitionLobbyToInGame?.SetActive(true);
        TransitionNetworkRing?.SetActive(false);
        // The cover falls: it fades in over the lobby.
        if (TransitionLobbyToInGame?.GetComponent<CanvasGroup>() is { } cg)
        {
            cg.Alpha = 0f;
            CanvasGroupExtension.FadeIn(cg, this, _kCoverFadeInSeconds, null);
        }
        yield return Wait.Seconds(_kTransitionStepSeconds);
        TransitionNetworkRing?.SetActive(true);
        yield return Wait.Seconds(_kNetworkRingSeconds);
        _onSceneChangeProcess = false;
    }
}
