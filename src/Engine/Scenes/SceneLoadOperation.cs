namespace Virelo.Engine;

/// <summary>Builds the scene on its first step (progress 0.9), then activates it once activation is allowed.</summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    private readonly string _name;
    private readonly LoadSceneMode _mode;
    private Scene? _scene;

    public SceneLoadOperation(string name, LoadSceneMode mode)
    {
        _name = name;
        _mode = mode;
    }

    internal override bool Advance(EngineHost host)
    {
        _scene ??= host.Scenes.Build(_name);
        Progress = 0.9f;
        if (!AllowSceneActivation) return false;
        host.Scenes.Activate(_scene, _mode);
        Finish();
        return true;
    }
}
