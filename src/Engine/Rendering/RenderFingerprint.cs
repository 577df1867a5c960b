using System.Numerics;
using System.Runtime.CompilerServices;

namespace Virelo.Engine;

/// <summary>
/// A 64-bit summary of everything a collected frame would put on the screen: every command's kind,
/// placement, colour, fill and clip, the identity of its picture (and of the picture's GPU handle, so new
/// art counts as a change), and for custom sources (text, lines, trails, particles) the primitives they
/// emit. Two frames with the same fingerprint look the same, so a window that only needs to show changes
/// can leave the last one on screen. Computing it allocates nothing.
/// </summary>
public sealed class RenderFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly HashingSink _sink = new();

    /// <summary>The fingerprint of <paramref name="list"/> seen through a view described by <paramref name="view"/> (camera, window).</summary>
    public ulong Compute(RenderList list, in Matrix3x2 view)
    {
        ArgumentNullException.ThrowIfNull(list);
        _sink.Hash = Offset;
        _sink.Add(list.ClearColor);
        _sink.Add(view);
        Add(list.World);
        _sink.Add(0x5eedu);
        Add(list.Canvas);
        return _sink.Hash;
    }

    private void Add(IReadOnlyList<DrawCommand> commands)
    {
        _sink.Add((uint)commands.Count);
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand cmd = commands[i];
            _sink.Add((uint)cmd.Kind | ((uint)cmd.Space << 8) | ((uint)cmd.FillMethod << 16) | ((uint)cmd.FillOrigin << 24));
            _sink.Add((cmd.FlipX ? 1u : 0u) | (cmd.FlipY ? 2u : 0u));
            _sink.Add(cmd.Transform);
            _sink.Add(cmd.Local);
            _sink.Add(cmd.Color);
            _sink.Add(cmd.Fill);
            _sink.Add(cmd.Sprite);
            if (cmd.Kind is DrawKind.ClipPush) _sink.Add(cmd.Clip);
            if (cmd.Kind == DrawKind.Custom && cmd.Source is ICustomDrawSource source) source.EmitPrimitives(in cmd, _sink);
        }
    }

    private sealed class HashingSink : IPrimitiveSink
    {
        public ulong Hash;

        public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
        {
            Add(sprite);
            Add(a);
            Add(b);
            Add(c);
            Add(d);
            Add(color);
        }

        public void GradientQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD)
        {
            Quad(sprite, a, b, c, d, colorA);
            Add(colorB);
            Add(colorC);
            Add(colorD);
        }

        public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth)
        {
            Add((uint)text.Length);
            for (int i = 0; i < text.Length; i++) Add(text[i]);
            Add(position);
            Add(size);
            Add(color);
            Add(outline);
            Add(outlineWidth);
        }

        public void InlineSprite(int index, Rect box, Color color)
        {
            Add((uint)index);
            Add(box);
            Add(color);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(uint word) => Hash = (Hash ^ word) * Prime;

        public void Add(float value) => Add((uint)BitConverter.SingleToInt32Bits(value));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(in Matrix3x2 m)
        {
            Add(m.M11);
            Add(m.M12);
            Add(m.M21);
            Add(m.M22);
            Add(m.M31);
            Add(m.M32);
        }

        public void Add(Rect r)
        {
            Add(r.X);
            Add(r.Y);
            Add(r.Width);
            Add(r.Height);
        }

        public void Add(Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }

        // The picture by identity, and the GPU copy it currently points at: a rebuild at another scale
        // keeps the sprite but replaces its handle.
        public void Add(Sprite? sprite)
        {
            if (sprite is null)
            {
                Add(0u);
                return;
            }
            Add((uint)RuntimeHelpers.GetHashCode(sprite));
            Add(sprite.BackendHandle is { } handle ? (uint)RuntimeHelpers.GetHashCode(handle) : 1u);
        }
    }
}
