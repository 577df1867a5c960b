using System.Diagnostics;
using Raylib_cs;

namespace Virelo.Engine.Raylib;

// Which folders are on the GPU: learning the catalogue, uploading a build, freeing folders nothing draws,
// and the work done while the game is quiet.
public sealed partial class ArtLibrary
{
    private bool _quietWorkDone;
    private bool _rebuilding;
    private int _prefetched;

    private void Know(ArtCatalog catalog)
    {
        if (_missing == null)
        {
            // The mark is drawn for every wrong name and every broken file: always there, never cached.
            var markOnly = ArtAtlasBuilder.BuildGroup([], Scale, _options.With(noCache: true), CancellationToken.None, out _);
            var mark = markOnly.MissingArt;
            var textures = new Texture2D[markOnly.Pages.Count];
            for (int p = 0; p < textures.Length; p++) textures[p] = _device.Upload(markOnly.Pages[p]);
            _missingTextures = new ArtTextureSet(textures, markOnly.Scale) { Users = 1 };
            mark.Sprite.BackendHandle = new ArtRegion(textures[mark.Page], mark, markOnly.Scale);
            _missing = mark.Sprite;
        }
        foreach (var (groupName, files) in catalog.Groups)
        {
            var group = GroupNamed(groupName, files);
            foreach (var file in files)
            {
                var header = file.Header;
                var fresh = header is null
                    ? new Sprite(file.Name, ArtCatalog.UnknownSize)
                    : new Sprite(file.Name, header.Size, header.Pivot, header.Border, header.PixelsPerUnit);
                if (!_sprites.TryGetValue(file.Name, out var sprite) || !SameShape(sprite, fresh))
                {
                    sprite = fresh;
                    _sprites[file.Name] = sprite;
                }
                if (!_groupOfSprite.ContainsKey(file.Name))
                {
                    _groupOfSprite[file.Name] = group;
                    group.Sprites.Add(sprite);
                }
            }
        }
        _quietWorkDone = false;
    }

    private ArtGroup GroupNamed(string name, IReadOnlyList<ArtSource> files)
    {
        if (_groups.TryGetValue(name, out var group)) return group;
        group = new ArtGroup(name, files);
        _groups[name] = group;
        _groupList.Add(group);
        return group;
    }

    private void Need(ArtGroup group)
    {
        group.LastDrawn = _frame;
        if (group.Needed) return;
        group.Needed = true;
        _needed.Add(group);
    }

    /// <summary>
    /// Uploads an atlas and points its pictures at the new pages: those of <paramref name="group"/>, or of
    /// every folder it holds pictures of when null. The pages those folders used before are freed once no
    /// other folder shares them.
    /// </summary>
    private void Install(ArtAtlas atlas, ArtGroup? group)
    {
        var textures = new Texture2D[atlas.Pages.Count];
        for (int p = 0; p < textures.Length; p++) textures[p] = _device.Upload(atlas.Pages[p]);
        var set = new ArtTextureSet(textures, atlas.Scale);
        var touched = new List<ArtGroup>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in atlas.Entries)
        {
            if (entry.Name == ArtAtlas.MissingArtName) continue;
            seen.Add(entry.Name);
            ArtGroup owner = group ?? OwnerOf(entry);
            if (!_sprites.TryGetValue(entry.Name, out var sprite) || !SameShape(sprite, entry.Sprite))
            {
                sprite = entry.Sprite;
                _sprites[entry.Name] = sprite;
                owner.Sprites.RemoveAll(s => s.Name == entry.Name);
                owner.Sprites.Add(sprite);
            }
            sprite.BackendHandle = new ArtRegion(textures[entry.Page], entry, atlas.Scale) { Group = owner };
            if (!touched.Contains(owner)) touched.Add(owner);
        }
        if (group != null && !touched.Contains(group)) touched.Add(group);
        foreach (var g in touched)
        {
            // A picture whose file vanished keeps drawing something visible instead of a freed texture.
            foreach (var sprite in g.Sprites)
                if (!seen.Contains(sprite.Name)) sprite.BackendHandle = _missing!.BackendHandle;
            Release(g.Textures);
            g.Textures = set;
            set.Users++;
            g.Needed = false;
            g.CachedScale = atlas.Scale;
        }
        if (group == null)
        {
            foreach (var (name, sprite) in _sprites)
                if (!seen.Contains(name) && sprite.BackendHandle is ArtRegion { IsMissingArt: false }) sprite.BackendHandle = _missing!.BackendHandle;
        }
        if (set.Users == 0) Release(set);
        _builds.QueueSave(atlas.PendingSave);
        atlas.PendingSave = null;
    }

    private ArtGroup OwnerOf(ArtEntry entry)
    {
        if (_groupOfSprite.TryGetValue(entry.Name, out var g)) return g;
        // A picture the catalogue did not know (added after the scan): its group takes it in.
        g = GroupNamed(ArtCatalog.GroupOf(entry.Name, _options.SplitFolders), []);
        _groupOfSprite[entry.Name] = g;
        return g;
    }

    private void Release(ArtTextureSet? set)
    {
        if (set is null) return;
        set.Users--;
        if (set.Users > 0) return;
        foreach (var t in set.Textures) _device.Unload(t);
    }

    private void Evict(ArtGroup group)
    {
        foreach (var sprite in group.Sprites)
            if (sprite.BackendHandle is ArtRegion r && r.Group == group) sprite.BackendHandle = null;
        Release(group.Textures);
        group.Textures = null;
    }

    private bool CollectBuilds()
    {
        if (_builds.Count == 0) return false;
        _finished.Clear();
        _builds.TakeFinished(_finished);
        if (_finished.Count == 0) return false;
        var watch = Stopwatch.StartNew();
        int folders = 0, pictures = 0, cached = 0;
        foreach (var (g, atlas, forUpload) in _finished)
        {
            if (atlas is null)
            {
                // Asked for again the next time it is drawn.
                g.Needed = false;
                continue;
            }
            if (!forUpload)
            {
                g.CachedScale = atlas.Scale;
                continue;
            }
            // A build for a scale no longer wanted is still better than nothing on the screen.
            if (atlas.Scale != Scale && g.IsResident) continue;
            Install(atlas, g);
            folders++;
            pictures += g.Files.Count;
            if (atlas.FromCache) cached += g.Files.Count;
        }
        _finished.Clear();
        if (folders == 0) return false;
        // Whether the background read the cache or rasterised is what a second start is judged by.
        Log.Info(cached == pictures
            ? $"Art: {pictures} pictures of {folders} folder(s) at scale {Scale:0.###} loaded from the cache in the background ({watch.ElapsedMilliseconds} ms to upload)."
            : $"Art: {pictures} pictures of {folders} folder(s) made in the background at scale {Scale:0.###} ({cached} of them from the cache) are on the GPU ({watch.ElapsedMilliseconds} ms to upload).");
        if (_rebuilding && !IsRebuilding)
        {
            _rebuilding = false;
            Settled?.Invoke();
        }
        return true;
    }

    private void Sweep()
    {
        int freed = 0;
        foreach (var g in _groupList)
        {
            if (!g.IsResident || g.Needed || g.Building != null || _frame - g.LastDrawn <= SweepUndrawnFrames) continue;
            Evict(g);
            freed++;
        }
        if (freed > 0)
            Log.Info($"Art: freed {freed} folder(s) nothing drew lately; {TexturePixels / 1e6:0.0} MP of textures in use for {ResidentGroupCount} folder(s).");
        Settled?.Invoke();
    }

    /// <summary>Work for later, one piece at a time: the window's own scale if the game started lower, then the disk cache of every folder asked for.</summary>
    private void StartQuietWork()
    {
        if (_quietWorkDone || _builds.Count > 0) return;
        if (Scale != _targetScale)
        {
            Log.Info($"Art: the game is quiet; making the pictures on the screen at the window's scale {_targetScale:0.###}.");
            RequestRebuild(_targetScale);
            _rebuilding = IsRebuilding;
            return;
        }
        // Without a disk cache there is nowhere to keep pictures made ahead.
        if (_options.CacheDirectory is null)
        {
            _quietWorkDone = true;
            return;
        }
        foreach (var g in _groupList)
        {
            if (g.CachedScale == Scale || g.Building != null || !_requestedGroups.Contains(g.Name)) continue;
            if (ArtAtlasBuilder.IsCached(g.Files, Scale, _options))
            {
                g.CachedScale = Scale;
                continue;
            }
            _builds.Start(g, Scale, forUpload: false, _quietOptions);
            _prefetched++;
            return;
        }
        _quietWorkDone = true;
        // What the rasterising borrowed can go back now.
        if (_prefetched > 0)
        {
            _prefetched = 0;
            Settled?.Invoke();
        }
    }

    private HashSet<ArtTextureSet> ResidentSets()
    {
        var sets = new HashSet<ArtTextureSet>();
        if (_missingTextures != null) sets.Add(_missingTextures);
        foreach (var g in _groupList)
            if (g.Textures is { } set) sets.Add(set);
        return sets;
    }

    private static bool SameShape(Sprite a, Sprite b) =>
        a.Size == b.Size && a.Pivot == b.Pivot && a.Border == b.Border && a.PixelsPerUnit == b.PixelsPerUnit;
}
