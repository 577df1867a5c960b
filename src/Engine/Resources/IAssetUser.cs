namespace Virelo.Engine;

/// <summary>
/// A component that holds loaded assets (sprites, templates) reports them here, so that
/// <see cref="Resources.UnloadUnusedAssets"/> keeps them. Drawing components implement it.
/// </summary>
public interface IAssetUser
{
    void CollectAssets(ICollection<object> assets);
}
