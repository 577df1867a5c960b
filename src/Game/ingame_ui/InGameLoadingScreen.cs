/*
 * Answers the start phase of the return-to-lobby event with one coroutine that shows the panel at
 * once and the circle later.
 */
using System.Collections;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.InGame;

/// <summary>The cover raised on the way back to the lobby; the scene is unloaded under it.</summary>
public sealed class InGameLoadingScreen : Behaviour
{
    public GameObject? Panel;
    public GameObject? LoadingCircle;

    private Action<EvntInGameToLobby>? _onToLobby;

    protected override void Awake() => _onToLobby = OnEvent;

    protected override void Start() => EventManager.Instance.AddListener(_onToLobby!);

    private void OnEvent(EvntInGameToLobby e)
    {
        if (e.Phase != EvntInGameToLobby.PhaseType.Start) return;
        // Restarts on a repeated start event, so an earlier run cannot show the circle too soon.
        StopAllCoroutines();
        StartCoroutine(TransitionProcess());
    }

    private IEnumerator TransitionProcess()
    {
        Panel?.SetActive(true);
        LoadingCircle?.SetActive(false);
        // Runs on scaled game time: at time scale 0 the circle stays hidden.
        yield return Wait.Seconds(0.75f);
        LoadingCircle?.SetActive(true);
    }
}
