using Virelo.Engine;

namespace Virelo.Viewer;

/// <summary>
/// The viewer's own keys, read before any screen's update so the screens beneath never see them: the back
/// key (Escape, the gamepad's B) leaves. The bar's buttons are reached with the focus keys as on every screen.
/// </summary>
internal sealed class ReplayViewerKeys(ReplayViewer viewer) : IEngineSystem
{
    public SystemPhase Phase => SystemPhase.BeforeUpdate;

    public void Tick(EngineHost host)
    {
        if (!Input.GetActionDown(InputAction.Back)) return;
        Input.UseActionDown(InputAction.Back);
        if (viewer.IsOpen) viewer.Leave();
    }
}
