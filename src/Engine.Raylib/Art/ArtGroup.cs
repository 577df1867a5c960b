namespace Virelo.Engine.Raylib;

/// <summary>
/// The pictures of one art folder and where they stand: on the GPU (with the scale they were made at), being
/// built in the background, or only known by name. Every field is read and written on the main thread.
/// </summary>
internal sealed class ArtGroup
{
    public ArtGroup(string name, IReadOnlyList<ArtSource> files)
    {
        Name = name;
        Files = files;
    }

    public string Name { get; }

    public IReadOnlyList<ArtSource> Files { get; }

    /// <summary>The library's sprites of this folder, in file order.</summary>
    public List<Sprite> Sprites { get; } = new();

    /// <summary>The pages its pictures live on now; null while none of them is on the GPU.</summary>
    public ArtTextureSet? Textures { get; set; }

    public bool IsResident => Textures != null;

    /// <summary>Drawn (or asked for) while not on the GPU at the wanted scale: a build for upload is due.</summary>
    public bool Needed { get; set; }

    /// <summary>The library frame it was last drawn in.</summary>
    public long LastDrawn { get; set; } = -1;

    /// <summary>A build running in the background, and whether its result goes to the GPU or only to the disk cache.</summary>
    public Task<ArtAtlas>? Building { get; set; }

    public float BuildingScale { get; set; }

    public bool BuildForUpload { get; set; }

    public CancellationTokenSource? Cancel { get; set; }

    /// <summary>Written to the disk cache at this scale (or known to be there), so a later build only reads it.</summary>
    public float CachedScale { get; set; }
}
