namespace Virelo.Engine;

/// <summary>
/// Builds the scene on its first step (progress 0.9), then activates it once activation is allowed. With a
/// drawing backend the load is done once the scene was drawn and the pictures it showed are in (at most
/// <see cref="PictureWaitFrames"/> frames), so that whoever waits for the load shows a complete screen.
/// </summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    private const int PictureWaitFrames = 900;

    private readonly string _name;
    private readonly LoadSceneMode _mode;
    private Scene? _scene;
    private int _activatedFrame = -1;

    public SceneLoadOperation(string name, LoadSceneMode mode)
    {
        _name = name;
        _mode = mode;
    }

    internal override bool Advance(EngineHost host)
    {
        if (_activatedFrame < 0)
        {
            _scene ??= host.Scenes.Build(_name);
            Progress = 0.9f;
            if (!AllowSceneActivation) return false;
            host.Scenes.Activate(_scene, _mode);
            if (host.TextureSource is null)
            {
                Finish();
                return true;
            }
            _activatedFrame = host.Clock.FrameCount;
            return false;
        }
        // The frame of the activation draws the scene: only then are its missing pictures known.
        int waited = host.Clock.FrameCount - _activatedFrame;
        if (waited < 1) return false;
        if (host.TextureSource?.IsLoading == true && waited < PictureWaitFrames) return false;
        if (waited >= PictureWaitFrames) Log.Error($"Scene \"{_name}\": its pictures were not all in after {PictureWaitFrames} frames; going on without them.");
        Finish();
        return true;
    }
}
