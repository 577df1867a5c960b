/*
 * Hands the live particles to the renderer. Collect adds a single custom command for the whole
 * system if its bounds pass culling, and EmitPrimitives later turns each visible particle into a
 * quad through that command's transform. Both read the particle array and bounds that the
 * simulation leaves behind, so they show the state after its last step.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed partial class ParticleSystem
{
    public override Rect Bounds
    {
        get
        {
            // The stored extent is in simulation space; a local system applies its current
            // transform here, so it is culled correctly when its object moves between steps.
            var local = Rect.FromMinMax(_boundsMin, _boundsMax);
            return SimulationSpace == ParticleSimulationSpace.World ? local : SpriteRenderer.TransformBounds(local, SpriteRenderer.WorldMatrix2D(Transform));
        }
    }

    internal override void Collect(RenderList list, in CullView view)
    {
        if (_count == 0 || !PassesCulling(view, Bounds)) return;
        var command = new DrawCommand
        {
            Kind = DrawKind.Custom,
            Transform = SimulationSpace == ParticleSimulationSpace.World ? Matrix3x2.Identity : SpriteRenderer.WorldMatrix2D(Transform),
            Sprite = Sprite,
            Color = StartColor.Min,
        };
        Stamp(ref command);
        list.Add(command);
    }

    /// <summary>One quad per live particle, oldest first, sized and tinted for its age, in world units.</summary>
    public void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink)
    {
        var sprite = Sprite;
        var m = command.Transform;
        // Size is the particle's height, and the sprite's aspect sets the width: a 2 x 1 sprite at
        // size 3 covers 6 x 3. Without a sprite the quad is square.
        float aspect = sprite is not null && sprite.Size.Y > 0f ? sprite.Size.X / sprite.Size.Y : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            // In a long frame a particle can be emitted already older than its lifetime, so the
            // ratio is clamped to stay within the curves' range.
            float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var color = ColorOverLifetime is null ? p.Color : p.Color * ColorOverLifetime.Evaluate(life);
            if (color.A <= 0f) continue;
            float size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            if (size == 0f) continue;
            float rad = p.Rotation * (MathF.PI / 180f);
            // Half-extent vectors along the particle's turned axes. Adding and subtracting them
            // gives the corners in the order Quad expects, from bottom-left counter-clockwise.
            var x = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (size * aspect * 0.5f);
            var y = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * (size * 0.5f);
            sink.Quad(sprite,
                Vector2.Transform(p.Position - x - y, m), Vector2.Transform(p.Position + x - y, m),
                Vector2.Transform(p.Position + x + y, m), Vector2.Transform(p.Position - x + y, m), color);
        }
    }

    public override void CollectAssets(ICollection<object> assets)
    {
        if (Sprite is not null) assets.Add(Sprite);
    }
}
