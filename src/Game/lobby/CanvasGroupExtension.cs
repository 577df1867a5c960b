using System.Collections;
using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>
/// Timed fades of a canvas group, run by a scene component. They count unscaled time, so a paused game
/// (time scale 0) still fades its covers.
/// </summary>
public static class CanvasGroupExtension
{
    /// <summary>
    /// Fades from the group's current alpha to 1. Without a runner nothing happens; without a group or
    /// with a duration of 0 or less the fade ends at once, leaving the alpha and skipping the callback.
    /// </summary>
    public static void FadeIn(CanvasGroup? cg, Behaviour? runner, float duration, Action<CanvasGroup>? callback)
    {
        if (runner is null) return;
        runner.StartCoroutine(FadeInProcess(cg, duration, callback));
    }

    /// <summary>Fades from fully opaque to 0; the same rules as <see cref="FadeIn"/>.</summary>
    public static void FadeOut(CanvasGroup? cg, Behaviour? runner, float duration, Action<CanvasGroup>? callback)
    {
        if (runner is null) return;
        runner.StartCoroutine(FadeOutProcess(cg, duration, callback));
    }

    public static IEnumerator FadeInProcess(CanvasGroup? cg, float duration, Action<CanvasGroup>? callback)
    {
        if (cg is null || duration <= 0f) yield break;
        float start = cg.Alpha;
        float amount = 1f - start;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.UnscaledDeltaTime;
            cg.Alpha = start + amount * Math.Clamp(elapsed / duration, 0f, 1f);
            yield return Wait.Frame;
        }
        cg.Alpha = 1f;
        callback?.Invoke(cg);
    }

    public static IEnumerator FadeOutProcess(CanvasGroup? cg, float duration, Action<CanvasGroup>? callback)
    {
        if (cg is null || duration <= 0f) yield break;
        cg.Alpha = 1f;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.UnscaledDeltaTime;
            cg.Alpha = 1f - Math.Clamp(elapsed / duration, 0f, 1f);
            yield return Wait.Frame;
        }
        cg.Alpha = 0f;
        callback?.Invoke(cg);
    }
}
