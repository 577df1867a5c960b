/*
 * Walks the object pool records and hands the eligible ones to ObjectPoolManager; templates must
 * be registered before the call, because a record without one is skipped.
 */
using Virelo.Data;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>Prepares the pool lists of the kinds whose templates are registered and not yet pooled, without advance copies.</summary>
internal static class SeaPool
{
    public static void LoadRegisteredKinds()
    {
        if (DataManager.Store is null) DataManager.InitializeStore();
        var pool = ObjectPoolManager.Instance;
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i].Value;
            if (string.IsNullOrEmpty(record.template_path) || !Resources.HasTemplate(record.template_path)) continue;
            // A count of zero or more means the kind already has a list, even an empty one, so
            // calling this again does not load it twice.
            if (pool.PoolCount(record.pool_id) >= 0) continue;
            pool.LoadObjects(new ObjectPoolData
            {
                Key = record.Key,
                initial_load = false,
                pre_load_count = 0,
                pool_id = record.pool_id,
                type = record.type,
                template_path = record.template_path,
                parent_path = record.parent_path,
            }, false);
        }
    }
}
