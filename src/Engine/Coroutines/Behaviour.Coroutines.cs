using System.Collections;

namespace Virelo.Engine;

public abstract partial class Behaviour
{
    internal int RunningCoroutines;

    /// <summary>
    /// Starts a coroutine, which runs to its first yield before this returns. It is stopped when the
    /// object leaves the active hierarchy or this behaviour is destroyed (not when Enabled is set false).
    /// On an inactive object nothing starts: an error is logged and a finished handle returned.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var go = GameObject;
        if (IsDestroyed || Destroying || !go.ActiveInHierarchy)
        {
            Log.Error($"{GetType().Name} cannot start a coroutine because \"{go.GetPath()}\" is inactive or destroyed.");
            return Coroutine.CreateFinished();
        }
        return go.Host.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.IsDone) return;
        if (!ReferenceEquals(coroutine.Owner, this))
        {
            Log.Error($"{GetType().Name} on \"{GameObject.GetPath()}\" cannot stop a coroutine started by another behaviour.");
            return;
        }
        GameObject.Host.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines()
    {
        if (RunningCoroutines == 0) return;
        GameObjectOrNull?.Host.Coroutines.StopAll(this);
    }
}
