namespace Virelo.Engine;

/// <summary>Releases unused cached assets at the next frame's start.</summary>
internal sealed class AssetUnloadOperation : AsyncOperation
{
    internal override bool Advance(EngineHost host)
    {
        host.Resources.ReleaseUnused();
        Finish();
        return true;
    }
}
