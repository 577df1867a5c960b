using Virelo.Data;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// A piece the result screen lends out: from the object pool when the game data has a pool record for its
/// kind, otherwise from the screen's own small set of reusable copies. Either way it puts itself away when
/// its sequence is done.
/// </summary>
public abstract class ResultPiece : ObjectPoolEntry
{
    /// <summary>Back to the pool, or out of sight for reuse when it came from the screen's own set.</summary>
    public void PutAway()
    {
        if (Used && Data is not null && ObjectPoolManager.HasInstance)
        {
            ObjectPoolManager.Instance.Return(GameObject);
            return;
        }
        OnReturnToObjectPool();
        GameObject.SetActive(false);
    }

    /// <summary>True while lent out by either source.</summary>
    public bool InUse => GameObject.ActiveSelf;

    /// <summary>
    /// Takes a piece of <paramref name="kind"/>: from the pool when a record exists, else an idle copy of
    /// <paramref name="spares"/>, else a new copy of the template <paramref name="templatePath"/>.
    /// </summary>
    public static T? Take<T>(string kind, string templatePath, List<T> spares, Transform parent) where T : ResultPiece
    {
        if (ObjectPoolManager.HasInstance && DataManager.HasInstance
            && DataManager.Instance.GetObjectPoolData(ObjectPoolData.KeyOf(kind)) is not null)
        {
            var pool = ObjectPoolManager.Instance;
            var pooled = pool.Get(kind);
            if (pooled is null) return null;
            var piece = pooled.GetComponent<T>();
            if (piece is null) pool.Return(pooled);
            return piece;
        }
        for (int i = 0; i < spares.Count; i++)
        {
            var spare = spares[i];
            if (EngineObject.IsAlive(spare) && !spare.InUse) return spare;
        }
        var made = Resources.Instantiate(templatePath, parent);
        var component = made?.GetComponent<T>();
        if (made is not null && component is null) Destroy(made);
        if (component is null) return null;
        made!.SetActive(false);
        spares.Add(component);
        return component;
    }
}
