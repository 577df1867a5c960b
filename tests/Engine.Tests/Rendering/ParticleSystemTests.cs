/*
 * Checks how ParticleSystem emits, ages, moves, stops and restarts its particles, by running
 * frames of 1/60 s and reading the live count or the drawn quads. Effect() prepares a system: it
 * seeds the host's random source, applies plain defaults and then the test's own settings while
 * the object is inactive, and activates it, which starts play. A system is drawn as a single item
 * with one quad for each particle, so positions, sizes and colours are read from that item's
 * primitives.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Effect(EngineHost host, Action<ParticleSystem>? configure = null, int seed = 7)
    {
        // A fixed seed makes random shapes and ranges repeat from run to run. It is set before the
        // system exists, so that its first draw already comes from this source.
        EngineRandom.Set(host, new Random(seed));
        RenderFixture.MainCamera(host);
        var go = new GameObject("Effect");
        // The object stays inactive during setup because activation starts play; the settings,
        // bursts included, must be in place by then.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // With no steady rate, a test that sets only bursts knows the exact count.
        ps.RateOverTime = 0f;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 2f;
        ps.StartSize = 0.5f;
        ps.Duration = 1f;
        ps.Loop = false;
        // Runs after the defaults, so a test's own values win.
        configure?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void ABurstEmitsItsCountOnTheFirstFrameAndTheyDieAtTheEndOfTheirLife()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p => p.SetBursts(new ParticleBurst(0f, 12)));
        Assert.True(ps.IsPlaying);

        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal(12, Assert.Single(DrawListing.Capture(host).World).Primitives.Count);

        // 1 + 58 = 59 frames leave the particles just short of their 1 s. The frame that emits
        // them counts towards their age, so the 60th ends it.
        host.RunFrames(58);
        Assert.Equal(12, ps.ParticleCount);
        host.RunFrames(1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Empty(DrawListing.Capture(host).World);
        // The cycle is over and nothing lives: a system that does not loop has stopped.
        host.Step();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void MaxParticlesCapsTheLiveCount()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.MaxParticles = 30;
            p.SetBursts(new ParticleBurst(0f, 100));
        });

        host.Step();
        // The burst is cut to the 30 that fit; the other 70 are not emitted.
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void RateOverTimeAndLaterBurstsFollowTheCycleAndLoop()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.RateOverTime = 30f;
            p.StartLifetime = 10f;
            p.Loop = true;
            p.SetBursts(new ParticleBurst(0.5f, 5));
            p.MaxParticles = 500;
        });

        // 29 frames give 29 / 60 * 30 = 14.5 particles, before the burst at 0.5 s; 31 frames give
        // 15.5 + 5. The ranges allow for the fraction. With a lifetime of 10 s none dies during
        // the test, so the live count is the total emitted.
        host.RunFrames(29);
        Assert.InRange(ps.ParticleCount, 14, 15);
        host.RunFrames(2);
        Assert.InRange(ps.ParticleCount, 20, 21);
        // Two whole cycles: 2 x (30 + 5).
        host.RunFrames(89);
        Assert.InRange(ps.ParticleCount, 69, 70);
    }

    [Fact]
    public void TheSameRandomSeedGivesTheSameParticles()
    {
        // Each run has its own host and system, so the seed is the only thing that differs between
        // runs.
        static List<Vector2> Run(int seed)
        {
            using var host = new EngineHost();
            Effect(host, p =>
            {
                p.SetBursts(new ParticleBurst(0f, 8));
                p.Shape = ParticleShape.Circle;
                p.StartSpeed = MinMaxValue.Between(1f, 3f);
                p.StartSize = MinMaxValue.Between(0.1f, 0.4f);
            }, seed);
            host.RunFrames(10);
            return Assert.Single(DrawListing.Capture(host).World).Primitives.Select(q => q.Bounds.Center).ToList();
        }

        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void TimeScaleZeroFreezesParticlesAndEmission()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.SetBursts(new ParticleBurst(0f, 4));
            p.RateOverTime = 20f;
            p.Loop = true;
        });
        host.RunFrames(3);
        var before = Assert.Single(DrawListing.Capture(host).World).Primitives.Select(q => q.Bounds).ToList();
        int count = ps.ParticleCount;

        Time.TimeScale = 0f;
        // At normal speed these 2 s would outlast the 1 s lifetime of the first particles, and the
        // looping rate would add new ones.
        host.RunFrames(120);

        Assert.Equal(count, ps.ParticleCount);
        Assert.Equal(before, Assert.Single(DrawListing.Capture(host).World).Primitives.Select(q => q.Bounds));
    }

    [Fact]
    public void SizeAndColourOverLifetimeShapeEachQuad()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.SetBursts(new ParticleBurst(0f, 1));
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.StartSize = 2f;
            p.StartColor = new Color(1f, 1f, 1f, 1f);
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        });
        ps.Transform.Position = new Vector3(1, 2, 0);
        host.Step();
        host.RunFrames(29);

        var quad = Assert.Single(Assert.Single(DrawListing.Capture(host).World).Primitives);
        // Half its life gone (30 frames of 1/60 s): size 2 x 0.5, alpha 0.5.
        Assert.Equal(1f, quad.Bounds.Width, 2);
        Assert.Equal(0.5f, quad.Color.A, 2);
        // No speed and a point shape keep the quad centred on the emitter, which was moved before
        // the first frame.
        Assert.Equal(new Vector2(1, 2), quad.Bounds.Center);
    }

    [Fact]
    public void GravityPullsDownAndWorldSpaceParticlesStayWhenTheEmitterMoves()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.SetBursts(new ParticleBurst(0f, 1));
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Point;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        host.Step();
        // Moved only after the particle is out. Simulated in local space it would follow the
        // emitter to x = 3; in world space it stays at 0.
        ps.Transform.Position = new Vector3(3, 0, 0);
        host.RunFrames(30);

        var center = Assert.Single(Assert.Single(DrawListing.Capture(host).World).Primitives).Bounds.Center;
        Assert.Equal(0f, center.X, 3);
        // With an acceleration of 9.81, the fall over 31 frames would be about 0.5 * 9.81 * (31 /
        // 60) squared = 1.31. The range leaves room for the error of stepping frame by frame.
        Assert.InRange(center.Y, -1.4f, -1.1f);
    }

    [Fact]
    public void StopLetsParticlesRunOutAndStopAndClearRemovesThem()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.Loop = true;
            p.RateOverTime = 60f;
        });
        host.RunFrames(10);
        int count = ps.ParticleCount;
        Assert.True(count > 0);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        host.RunFrames(5);
        // 15 frames are a quarter of the lifetime, so none has died yet, and an unchanged count
        // shows that emission has stopped.
        Assert.Equal(count, ps.ParticleCount);

        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void PlayAndStopReachChildSystemsAndPlayOnAwakeRestartsOnActivation()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p => p.SetBursts(new ParticleBurst(0f, 2)));
        var sparks = new GameObject("Sparks", ps.Transform);
        sparks.SetActive(false);
        var child = sparks.AddComponent<ParticleSystem>();
        // Without this, activating the child would start it, and the test could not tell that Play
        // on the parent did.
        child.PlayOnAwake = false;
        child.RateOverTime = 0f;
        child.SetBursts(new ParticleBurst(0f, 3));
        child.Loop = false;
        child.Duration = 1f;
        child.StartLifetime = 1f;
        sparks.SetActive(true);
        Assert.False(child.IsPlaying);

        ps.Play();
        Assert.True(child.IsPlaying);
        host.Step();
        Assert.Equal(3, child.ParticleCount);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(ps.IsAlive());

        // Activation restarts the parent through PlayOnAwake, but unlike a call to Play it does
        // not start the child, whose own PlayOnAwake is off.
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.False(child.IsPlaying);
        host.Step();
        // The burst at time 0 fires again, so the restart begins a fresh cycle and does not resume
        // the old one.
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void StartDelayHoldsTheFirstEmission()
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.StartDelay = 0.5f;
            p.SetBursts(new ParticleBurst(0f, 5));
        });
        // The delay is 30 frames. Nothing is out after 29, and after 31 the burst set for time 0
        // is, so burst times count from the end of the delay.
        host.RunFrames(29);
        Assert.Equal(0, ps.ParticleCount);
        host.RunFrames(2);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f, 0f)]
    [InlineData(ParticleShape.Circle, 2f, 2f)]
    [InlineData(ParticleShape.Cone, 1f, 0f)]
    [InlineData(ParticleShape.Box, 1f, 0.5f)]
    public void ShapesEmitInsideTheirExtent(ParticleShape shape, float maxX, float maxY)
    {
        using var host = new EngineHost();
        var ps = Effect(host, p =>
        {
            p.Shape = shape;
            // The cone's base is a line along x, so the radius of 1 bounds x and y stays 0. The
            // box size below is the full width and height, so centres reach half of it: 1 and 0.5.
            p.ShapeRadius = shape == ParticleShape.Circle ? 2f : 1f;
            p.ShapeBoxSize = new Vector2(2f, 1f);
            // With no speed, the centres after one frame are still the points of emission.
            p.StartSpeed = 0f;
            p.StartSize = 0.01f;
            p.SetBursts(new ParticleBurst(0f, 200));
            p.MaxParticles = 200;
        });
        host.Step();

        var centres = Assert.Single(DrawListing.Capture(host).World).Primitives.Select(q => q.Bounds.Center).ToList();
        Assert.Equal(200, centres.Count);
        Assert.All(centres, c =>
        {
            Assert.InRange(MathF.Abs(c.X), 0f, maxX + 1e-4f);
            Assert.InRange(MathF.Abs(c.Y), 0f, maxY + 1e-4f);
            // The two ranges alone describe a square and would admit (1.9, 1.9), which is about
            // 2.69 from the centre.
            if (shape == ParticleShape.Circle) Assert.True(c.Length() <= 2f + 1e-4f);
        });
        // Spread out, not piled up: the extent is mostly used.
        if (maxX > 0f) Assert.True(centres.Max(c => MathF.Abs(c.X)) > maxX * 0.8f);
    }

    [Fact]
    public void ConeParticlesFlyUpWithinTheAngle()
    {
        using var host = new EngineHost();
        Effect(host, p =>
        {
            p.Shape = ParticleShape.Cone;
            // A radius of 0 starts the particles at the origin, so the centre after one frame
            // gives the direction of flight.
            p.ShapeRadius = 0f;
            p.ShapeAngle = 30f;
            p.StartSpeed = 60f;
            p.StartSize = 0.01f;
            p.SetBursts(new ParticleBurst(0f, 100));
            p.MaxParticles = 100;
        });
        host.Step();

        // One frame at 60 units/s: one unit from the origin, within 30 degrees of straight up.
        foreach (var q in Assert.Single(DrawListing.Capture(host).World).Primitives)
        {
            var c = q.Bounds.Center;
            Assert.Equal(1f, c.Length(), 3);
            // At a length of 1, y is the cosine of the angle from straight up, so 30 degrees
            // allows no less than about 0.866.
            Assert.True(c.Y >= MathF.Cos(30f * MathF.PI / 180f) - 1e-3f);
        }
    }

    [Fact]
    public void ADurationOfZeroIsRefused()
    {
        using var host = new EngineHost();
        var ps = new GameObject("E").AddComponent<ParticleSystem>();
        // The setter itself throws, so the mistake shows at the assignment and not in a later
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Duration = 0f);
    }
}
