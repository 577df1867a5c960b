using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>A rectangle of whole framebuffer pixels, origin top-left, y down.</summary>
internal readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public PixelBox Intersect(PixelBox o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new PixelBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// Nested clip rectangles as GL scissor boxes: each push is intersected with the clip around it, each pop
/// restores the outer one. Pending draws are flushed before the scissor changes, as they were made for the
/// old one. An unbalanced pop is ignored; clips left open end with the frame.
/// </summary>
internal sealed class ScissorStack
{
    private readonly List<PixelBox> _stack = new(16);
    private int _framebufferWidth;
    private int _framebufferHeight;

    public int Depth => _stack.Count;

    public void Reset(int framebufferWidth, int framebufferHeight)
    {
        Clear();
        _framebufferWidth = framebufferWidth;
        _framebufferHeight = framebufferHeight;
    }

    public void Push(PixelBox box)
    {
        PixelBox clipped = _stack.Count > 0 ? _stack[^1].Intersect(box) : box.Intersect(new PixelBox(0, 0, _framebufferWidth, _framebufferHeight));
        _stack.Add(clipped);
        Apply(clipped);
    }

    public void Pop()
    {
        if (_stack.Count == 0) return;
        _stack.RemoveAt(_stack.Count - 1);
        if (_stack.Count > 0) Apply(_stack[^1]);
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Ends every open clip.</summary>
    public void Clear()
    {
        if (_stack.Count == 0) return;
        _stack.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void Apply(PixelBox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom of the framebuffer.
        Rlgl.Scissor(box.X, _framebufferHeight - (box.Y + box.Height), box.Width, box.Height);
    }
}
