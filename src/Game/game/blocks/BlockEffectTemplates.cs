/*
 * Registers seven effect recipes with the resource system under a path prefix plus effect name,
 * the names that code such as the blocks' ShowEffect calls ask for. RegisterAll describes an
 * effect as a lambda of Burst calls, and Register wraps that lambda in a factory that makes the
 * root object and its particle components. Burst then hangs one child particle system on the root
 * per sprite layer. The class holds no state beyond its tints, so sizes, speeds and lifetimes live
 * in the Burst arguments, in world units and seconds.
 */
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The pooled effects where blocks go: bursts of particle sprites from the art's effects folder, sized
/// for a board of one world unit a cell. Each effect returns itself to the pool when its last particle is gone.
/// </summary>
public static class BlockEffectTemplates
{
    /// <summary>
    /// Tints for the sprites; white leaves the art's own colours as drawn.
    /// </summary>
    private static readonly Color _kWhite = Color.White;
    private static readonly Color _kFoam = new(0.85f, 0.95f, 1f);
    private static readonly Color _kGold = new(1f, 0.86f, 0.35f);
    private static readonly Color _kPink = new(1f, 0.55f, 0.85f);
    private static readonly Color _kViolet = new(0.7f, 0.5f, 1f);
    private static readonly Color _kAqua = new(0.45f, 0.95f, 1f);

    /// <summary>
    /// The prefix is joined to the name with no separator, so it must end in a slash, as
    /// "Prefabs/Effects/" does.
    /// </summary>
    public static void RegisterAll(string folder)
    {
        Register(folder, "Block_Destroy_01", root =>
        {
            // Negative gravity makes the bubbles drift up instead of falling.
            Burst(root, "Bubbles", "effects/bubble_small", count: 10, life: (0.4f, 0.7f), speed: (1.2f, 2.4f), size: (0.1f, 0.22f),
                shape: ParticleShape.Circle, radius: 0.25f, gravity: -0.4f, color: _kFoam);
            // Equal minimum and maximum fix a value: one still ring living exactly 0.35 s, scaled
            // from 0.3 to 1.4 units.
            Burst(root, "Ring", "effects/ring", count: 1, life: (0.35f, 0.35f), speed: (0f, 0f), size: (1f, 1f),
                grow: FloatCurve.Linear(0.3f, 1.4f), color: _kWhite);
            Burst(root, "Flash", "effects/soft_circle", count: 1, life: (0.2f, 0.2f), speed: (0f, 0f), size: (0.8f, 0.8f), color: _kWhite);
        });
        Register(folder, "Bomb_Body_01", root =>
        {
            Burst(root, "Flash", "effects/flash", count: 1, life: (0.3f, 0.3f), speed: (0f, 0f), size: (1.5f, 1.5f),
                grow: FloatCurve.Linear(0.2f, 1.3f), color: _kWhite);
            // The ring outgrows the flash, ending at 1.5 × 2.2 = 3.3 units against 1.5 × 1.3 =
            // 1.95.
            Burst(root, "Blast", "effects/blast_ring", count: 1, life: (0.45f, 0.45f), speed: (0f, 0f), size: (1.5f, 1.5f),
                grow: FloatCurve.Linear(0.2f, 2.2f), color: _kWhite);
            Burst(root, "Smoke", "effects/smoke_puff", count: 6, life: (0.5f, 0.8f), speed: (0.8f, 1.6f), size: (0.4f, 0.6f),
                shape: ParticleShape.Circle, radius: 0.3f, color: _kWhite);
            Burst(root, "Stars", "effects/star", count: 10, life: (0.4f, 0.7f), speed: (2f, 4f), size: (0.2f, 0.35f),
                shape: ParticleShape.Point, color: _kGold);
        });
        Register(folder, "Bomb_Cross_01", root =>
        {
            // The curve opens the beam from nothing to its full 3.6 units at half its life (0.2 s)
            // and closes it again.
            Burst(root, "Beam Across", "effects/cross_beam", count: 1, life: (0.4f, 0.4f), speed: (0f, 0f), size: (3.6f, 3.6f),
                grow: new FloatCurve((0f, 0f), (0.5f, 1f), (1f, 0f)), color: _kAqua);
            // Same sprite and timing turned by 90 degrees, so both beams form one cross; change
            // the two together.
            Burst(root, "Beam Down", "effects/cross_beam", count: 1, life: (0.4f, 0.4f), speed: (0f, 0f), size: (3.6f, 3.6f),
                grow: new FloatCurve((0f, 0f), (0.5f, 1f), (1f, 0f)), rotation: (90f, 90f), color: _kAqua);
            Burst(root, "Sparkles", "effects/sparkle", count: 12, life: (0.3f, 0.5f), speed: (2f, 4.5f), size: (0.2f, 0.3f),
                shape: ParticleShape.Point, color: _kWhite);
        });
        Register(folder, "BlockChanger_Body_01", root =>
            Burst(root, "Swirl", "effects/swirl", count: 1, life: (0.6f, 0.6f), speed: (0f, 0f), size: (1.1f, 1.1f),
                grow: FloatCurve.Linear(0.5f, 1.6f), color: _kPink));
        Register(folder, "BlockChanger_Target_01", root =>
        {
            // At 1.05 units the glow reaches slightly past the edges of a one-unit cell.
            Burst(root, "Glow", "effects/target_glow_changer", count: 1, life: (0.4f, 0.4f), speed: (0f, 0f), size: (1.05f, 1.05f), color: _kWhite);
            Burst(root, "Sparkles", "effects/sparkle", count: 4, life: (0.3f, 0.5f), speed: (0.5f, 1.2f), size: (0.2f, 0.3f),
                shape: ParticleShape.Circle, radius: 0.3f, color: _kPink);
        });
        Register(folder, "BlockRemover_Body_01", root =>
        {
            // Grows from 0.38 to 3.8 units over its half second.
            Burst(root, "Beam", "effects/remover_beam", count: 1, life: (0.5f, 0.5f), speed: (0f, 0f), size: (3.8f, 3.8f),
                grow: FloatCurve.Linear(0.1f, 1f), color: _kViolet);
            Burst(root, "Lightning", "effects/lightning", count: 3, life: (0.15f, 0.3f), speed: (0f, 0.5f), size: (0.4f, 0.7f),
                shape: ParticleShape.Circle, radius: 0.3f, color: _kGold);
        });
        Register(folder, "BlockRemover_Target_01", root =>
        {
            Burst(root, "Glow", "effects/target_glow_remover", count: 1, life: (0.4f, 0.4f), speed: (0f, 0f), size: (1.05f, 1.05f), color: _kWhite);
            Burst(root, "Lightning", "effects/lightning", count: 1, life: (0.25f, 0.25f), speed: (0f, 0f), size: (0.5f, 0.5f), color: _kGold);
        });
    }

    /// <summary>
    /// The factory runs the build lambda, so objects are created and sprites loaded when it is
    /// called, not while the lambda is being written into the registration.
    /// </summary>
    private static void Register(string folder, string name, Action<GameObject> build) =>
        Resources.RegisterTemplate(folder + name, () =>
        {
            var root = new GameObject(name);
            root.AddComponent<ParticleController>();
            build(root);
            // Added after the build, when the child particle systems already exist under the root.
            root.AddComponent<ParticleEffect>();
            return root;
        });

    // One burst of sprites at the start of a single, short cycle, fading out over each particle's life.
    private static void Burst(GameObject root, string name, string sprite, int count, (float Min, float Max) life,
        (float Min, float Max) speed, (float Min, float Max) size, ParticleShape shape = ParticleShape.Point, float radius = 0f,
        float gravity = 0f, FloatCurve? grow = null, (float Min, float Max) rotation = default, Color? color = null)
    {
        var go = new GameObject(name, root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        // The system does not start by itself; playback has to be triggered from elsewhere.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.05f;
        // With no continuous rate, the burst at time zero is the sole source of particles, and the
        // short duration does not cut their lives.
        ps.RateOverTime = 0f;
        // The cap equals the burst count, so the whole burst fits; the floor of one covers a zero
        // count.
        ps.MaxParticles = Math.Max(1, count);
        ps.SetBursts(new ParticleBurst(0f, count));
        ps.StartLifetime = MinMaxValue.Between(life.Min, life.Max);
        ps.StartSpeed = MinMaxValue.Between(speed.Min, speed.Max);
        ps.StartSize = MinMaxValue.Between(size.Min, size.Max);
        ps.StartRotation = MinMaxValue.Between(rotation.Min, rotation.Max);
        ps.Shape = shape;
        ps.ShapeRadius = radius;
        ps.GravityModifier = gravity;
        ps.SizeOverLifetime = grow;
        // A colour cannot be a constant default argument, so null stands for white.
        var tint = color ?? Color.White;
        // Both ends share the same tint and differ in alpha alone, so particles fade without
        // shifting hue.
        ps.ColorOverLifetime = ColorGradient.Between(tint, tint.WithAlpha(0f));
        ps.Sprite = Resources.Load<Sprite>(sprite);
        // Above the 75 of resting blocks and the 275 of grabbed ones, so effects draw over both.
        ps.SortingOrder = 300;
    }
}
