namespace Virelo.Engine;

/// <summary>
/// Adds the UI canvas's commands to a frame's list, in hierarchy order, after the world's. Registered as
/// a host service (<c>host.SetService&lt;ICanvasCollector&gt;(collector)</c>); <see cref="RenderCollector"/>
/// calls it once per frame. It must allocate nothing in a steady frame.
/// </summary>
public interface ICanvasCollector
{
    void Collect(RenderList list);
}
