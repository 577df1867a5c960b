/*
 * Unloads its scene in a single step, so it does not wait across frames once advanced.
 */
namespace Virelo.Engine;

internal sealed class SceneUnloadOperation : AsyncOperation
{
    private readonly Scene _scene;

    public SceneUnloadOperation(Scene scene) => _scene = scene;

    internal override bool Advance(EngineHost host)
    {
        host.Scenes.UnloadNow(_scene);
        Finish();
        return true;
    }
}
