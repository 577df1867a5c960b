/*
 * Measures the building of a frame's draw list without a window. Setup creates sprites, a particle
 * system, a line and a trail, then installs CollectingRenderer as the host's renderer. On each
 * Render that class collects the list, asks custom sources to emit their primitives into
 * CountingSink, and merely counts the other commands. Bob and Circle keep part of the scene moving
 * between frames, so the collected data changes.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>
/// A frame's drawing work headless: 500 sprites on two sorting layers (a fifth of them moving), a looping
/// particle system with rate and bursts, a 36-point line and a trail on a moving object, collected into a
/// render list and sorted every frame, and every custom command asked for its primitives, as a backend would.
/// </summary>
public sealed class WorldDrawing : IBenchScenario
{
    public const int SpriteCount = 500;

    public string Name => $"{SpriteCount} sprites + particles + line + trail, collected and emitted";

    public void Setup(EngineHost host)
    {
        // Seeds the host's random source before the particle system exists, so its random draws
        // repeat from run to run.
        EngineRandom.Set(host, new Random(99));
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = 12f;

        var sprite = new Sprite("blocks/shrimp", new Vector2(160, 160));
        var board = new GameObject("Board");
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("Block", board.Transform);
            // Makes 25 columns and 20 rows, with x from -12 to 12 and y from -10 to 9.
            go.Transform.LocalPosition = new Vector3(i % 25 - 12, i / 25 - 10, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            // Layer follows i % 2 and order follows i % 3, so neighbouring sprites differ in sort
            // key and all four combinations occur: index 0 is Block/275, 1 is Board/75, 2 is
            // Block/75 and 3 is Board/275.
            sr.SortingLayerName = i % 2 == 0 ? "Block" : "Board";
            sr.SortingOrder = i % 3 == 0 ? 275 : 75;
            if (i % 5 == 0) go.AddComponent<Bob>();
        }

        var effect = new GameObject("Effect");
        var ps = effect.AddComponent<ParticleSystem>();
        // The cap leaves headroom: at 200 particles per second and a life of at most 1.5 s, the
        // steady rate accounts for about 300 live particles, with bursts of 40 on top.
        ps.MaxParticles = 1000;
        ps.RateOverTime = 200f;
        ps.StartLifetime = MinMaxValue.Between(0.5f, 1.5f);
        ps.StartSpeed = MinMaxValue.Between(1f, 4f);
        ps.StartSize = MinMaxValue.Between(0.1f, 0.4f);
        ps.Shape = ParticleShape.Circle;
        ps.GravityModifier = 0.5f;
        ps.Duration = 1f;
        ps.SetBursts(new ParticleBurst(0f, 40), new ParticleBurst(0.5f, 40));
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SortingLayerName = "Effect";

        var line = new GameObject("Grabbing Line").AddComponent<LineRenderer>();
        var points = new Vector3[36];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i % 6 - 2.5f, i / 6 - 2.5f, 1f);
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = 0.3f;
        line.SortingLayerName = "Block";
        // One below the lower sprite order of 75 on the same layer, which sorts the line beneath
        // the blocks.
        line.SortingOrder = 74;

        var finger = new GameObject("Finger");
        finger.AddComponent<Circle>();
        var trail = finger.AddComponent<TrailRenderer>();
        // The finger covers 12 units per second (radius 3 at 4 radians per second), so half a
        // second of trail spans about 6 units of path.
        trail.Time = 0.5f;
        trail.SortingLayerName = "Foreground";

        host.Renderer = new CollectingRenderer();
    }

    private sealed class CollectingRenderer : IRenderer
    {
        private readonly RenderCollector _collector = new();
        private readonly CountingSink _sink = new();

        public void Render(EngineHost host)
        {
            var list = _collector.Collect(host);
            var world = list.World;
            for (int i = 0; i < world.Count; i++)
            {
                var c = world[i];
                // A custom command holds no ready geometry, so its source has to be asked for it;
                // that work is part of what is measured.
                if (c.Kind == DrawKind.Custom && c.Source is ICustomDrawSource source) source.EmitPrimitives(c, _sink);
                else _sink.Commands++;
            }
        }
    }

    /// <summary>
    /// Stands at the end of the drawing path and keeps only totals: Commands for list entries that
    /// needed no emitting, Quads for quads emitted by custom sources. Text and inline sprites are
    /// accepted and dropped.
    /// </summary>
    private sealed class CountingSink : IPrimitiveSink
    {
        public long Commands;
        public long Quads;

        public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => Quads++;

        public void GradientQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd) => Quads++;

        public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth) { }

        public void InlineSprite(int index, Rect box, Color color) { }
    }

    private sealed class Bob : Behaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime * 3f;
            var p = Transform.LocalPosition;
            // Adds a small step to the current Y and so needs no stored start position. At 1/60 s
            // per frame the steps sum to a swing of about 0.4 units above the starting height.
            p.Y += MathF.Sin(_phase) * 0.01f;
            Transform.LocalPosition = p;
        }
    }

    private sealed class Circle : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += Time.DeltaTime * 4f;
            // Sets an absolute position on a circle of radius 3 about the world origin, so
            // rounding errors do not build up in the path.
            Transform.Position = new Vector3(MathF.Cos(_angle) * 3f, MathF.Sin(_angle) * 3f, 0f);
        }
    }
}
