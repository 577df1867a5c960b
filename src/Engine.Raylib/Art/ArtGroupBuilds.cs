namespace Virelo.Engine.Raylib;

/// <summary>
/// The background side of the art library: folder builds running on the thread pool (for the GPU, or only
/// for the disk cache), their results collected on the main thread, and cache writes that run after the
/// pictures are shown, which the library waits for at exit.
/// </summary>
internal sealed class ArtGroupBuilds
{
    private readonly List<ArtGroup> _running = new();
    private readonly List<Task> _saves = new();

    public IReadOnlyList<ArtGroup> Running => _running;

    public int Count => _running.Count;

    /// <summary>Starts building a folder at a scale; a build of it already running is cancelled first.</summary>
    public void Start(ArtGroup group, float scale, bool forUpload, ArtBuildOptions options)
    {
        Cancel(group);
        var cancel = new CancellationTokenSource();
        var files = group.Files;
        group.Cancel = cancel;
        group.BuildingScale = scale;
        group.BuildForUpload = forUpload;
        group.Building = Task.Run(() =>
        {
            var atlas = ArtAtlasBuilder.BuildGroup(files, scale, options, cancel.Token, out Action? save);
            // A build only for the disk cache writes now; one for the GPU writes once it is shown.
            if (!forUpload) save?.Invoke();
            else if (save is not null) atlas.PendingSave = save;
            return atlas;
        }, cancel.Token);
        _running.Add(group);
    }

    public void Cancel(ArtGroup group)
    {
        if (group.Building is null) return;
        group.Cancel?.Cancel();
        Forget(group);
    }

    /// <summary>Takes a finished build off the list (the caller has its result).</summary>
    public void Forget(ArtGroup group)
    {
        group.Building = null;
        group.Cancel = null;
        _running.Remove(group);
    }

    /// <summary>The builds that finished, removed from the running list, with their outcome (null when cancelled or failed).</summary>
    public void TakeFinished(List<(ArtGroup Group, ArtAtlas? Atlas, bool ForUpload)> finished)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var g = _running[i];
            var task = g.Building!;
            if (!task.IsCompleted) continue;
            bool forUpload = g.BuildForUpload;
            float scale = g.BuildingScale;
            Forget(g);
            if (task.IsCanceled)
            {
                finished.Add((g, null, forUpload));
                continue;
            }
            if (task.IsFaulted)
            {
                Log.Error($"Art: building the folder \"{g.Name}\" at scale {scale:0.###} failed: {task.Exception?.GetBaseException()}");
                finished.Add((g, null, forUpload));
                continue;
            }
            finished.Add((g, task.Result, forUpload));
        }
    }

    /// <summary>Writes a fresh build to the disk cache in the background.</summary>
    public void QueueSave(Action? save)
    {
        if (save is null) return;
        var task = Task.Run(() =>
        {
            try
            {
                save();
            }
            catch (Exception e)
            {
                Log.Error($"Art: writing the cache failed: {e}");
            }
        });
        lock (_saves)
        {
            _saves.RemoveAll(t => t.IsCompleted);
            _saves.Add(task);
        }
    }

    /// <summary>Cancels every build and waits up to <paramref name="timeout"/> for cache writes under way; false when one is still running.</summary>
    public bool Stop(TimeSpan timeout)
    {
        foreach (var g in _running) g.Cancel?.Cancel();
        foreach (var g in _running.ToArray()) Forget(g);
        Task[] saves;
        lock (_saves) saves = [.. _saves];
        return saves.Length == 0 || Task.WaitAll(saves, timeout);
    }
}
