/*
 * Advances the particles by one time step. Simulate ages and moves the living ones first, then
 * emits new ones by rate and by burst, and last refreshes the culling bounds. Live particles fill
 * the first _count slots of _particles, oldest first; Age closes the gaps and EmitOne appends.
 * Emission follows a clock, _time, that runs from 0 to _duration and either wraps or stops, and
 * each new particle is given the age it would have reached by the end of the frame.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    // Slack so that 60 frames of 1/60 s end a one-second cycle or life, whatever the float sums round to.
    private const float CycleSlack = 1e-4f;

    // Particle extent in the simulation space, kept up to date for culling.
    private Vector2 _boundsMin;
    private Vector2 _boundsMax;

    internal override bool Simulates => true;

    internal override void Simulate(float deltaTime, Random random)
    {
        if (_paused || deltaTime <= 0f) return;
        // Must run before emission: EmitOne already gives new particles their share of this frame,
        // and ageing them here would count it twice.
        Age(deltaTime);
        if (_playing && _emitting) AdvanceEmission(deltaTime, random);
        // A system that does not loop keeps playing after emission ends, until its last particle
        // has died.
        if (_playing && !_emitting && !Loop && _count == 0) _playing = false;
        UpdateBounds();
    }

    /// <summary>Ages and moves the live particles, dropping those whose life is over (order kept).</summary>
    private void Age(float dt)
    {
        // An idle or spent system has nothing to age: no turning gravity into its space for no one.
        if (_count == 0) return;
        // Worked out once per step, as it is the same for each particle.
        var gravity = GravityInSimulationSpace() * dt;
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            // Worked on in place; a particle only moves down when one before it has died.
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - CycleSlack) continue;
            // Velocity changes before position, so the move already includes this step's gravity.
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (write != i) _particles[write] = p;
            write++;
        }
        _count = write;
    }

    /// <summary>
    /// World gravity points down; a local system needs it turned into the emitter's space, so that
    /// particles still fall down on screen when the emitter is rotated.
    /// </summary>
    private Vector2 GravityInSimulationSpace()
    {
        if (GravityModifier == 0f) return Vector2.Zero;
        var world = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.World) return new Vector2(world.X, world.Y);
        var local = Transform.InverseTransformDirection(world);
        return new Vector2(local.X, local.Y);
    }

    private void AdvanceEmission(float dt, Random random)
    {
        if (_delayLeft > 0f)
        {
            // Only the part of the frame after the delay emits: with 0.01 s left and a 0.016 s
            // frame, dt becomes 0.006.
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float start = _time;
        float end = _time + dt;
        // Frame time still to come at `start`: a particle emitted part-way through the frame has aged the rest of it.
        float left = dt;
        // Each pass covers one stretch of a cycle, so a frame may cross its end. With a duration
        // of 1, _time 0.9 and dt 0.25, the first pass covers 0.9 to 1 and the second 0 to 0.15,
        // with left falling from 0.25 to 0.15.
        while (true)
        {
            bool cycleOver = end >= _duration - CycleSlack;
            float segmentEnd = cycleOver ? _duration : end;
            EmitByRate(start, segmentEnd, left, random);
            FireBursts(start, segmentEnd, cycleOver, left, random);
            if (!cycleOver)
            {
                _time = end;
                return;
            }
            if (!Loop)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            left -= segmentEnd - start;
            // The slack can end a cycle slightly early, which would make the remainder negative.
            end = MathF.Max(0f, end - _duration);
            start = 0f;
            _time = 0f;
            // Lets each burst fire again in the new cycle.
            Array.Clear(_burstFired);
        }
    }

    /// <summary>
    /// Carries the fraction of a particle over to the next call, so the spacing does not depend on
    /// frame length. At rate 10 over 0.25 s, total is 2.5: two particles appear 0.1 and 0.2 s in,
    /// and 0.5 is carried. The next one then comes 0.05 s into the following stretch, again 0.1 s
    /// after the last.
    /// </summary>
    private void EmitByRate(float start, float segmentEnd, float left, Random random)
    {
        float rate = RateOverTime;
        if (rate <= 0f) return;
        float carry = _rateCarry;
        float total = carry + rate * (segmentEnd - start);
        int n = (int)total;
        _rateCarry = total - n;
        for (int k = 1; k <= n; k++) EmitOne(random, left - (k - carry) / rate);
    }

    private void FireBursts(float start, float segmentEnd, bool cycleOver, float left, Random random)
    {
        for (int b = 0; b < _bursts.Length; b++)
        {
            if (_burstFired[b]) continue;
            var burst = _bursts[b];
            if (burst.Time > _duration) continue;
            // A burst exactly at the end of a stretch waits for the next one, except at the end of
            // the cycle, where a burst at _duration would otherwise be missed.
            if (burst.Time >= segmentEnd && !cycleOver) continue;
            _burstFired[b] = true;
            // The burst's age is the frame time left after it: with start 0.1, left 0.05 and a
            // burst at 0.12, its particles begin 0.03 s old.
            float age = left - MathF.Max(0f, burst.Time - start);
            for (int i = 0; i < burst.Count; i++) EmitOne(random, age);
        }
    }

    private void EmitOne(Random random, float age)
    {
        // The array length is the limit on live particles; when it is full, the new one is dropped
        // and no random numbers are drawn.
        if (_count >= _particles.Length) return;
        // The slot may still hold a dead particle's data, so each field must be assigned below.
        // The order of the random draws also matters: changing it changes the result for a seeded
        // Random.
        ref var p = ref _particles[_count++];
        p.Age = MathF.Max(0f, age);
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Evaluate(random));
        float speed = StartSpeed.Evaluate(random);
        p.Size = StartSize.Evaluate(random);
        p.Rotation = StartRotation.Evaluate(random);
        p.Color = StartColor.Evaluate(random);
        SampleShape(random, out var position, out var direction);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var world = Transform.TransformPoint(new Vector3(position, 0f));
            var worldDirection = Transform.TransformDirection(new Vector3(direction, 0f));
            p.Position = new Vector2(world.X, world.Y);
            p.Velocity = new Vector2(worldDirection.X, worldDirection.Y) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }
        // Moves the particle along a straight line to where its age puts it; gravity acts on it
        // from the next step.
        p.Position += p.Velocity * p.Age;
    }

    private void SampleShape(Random random, out Vector2 position, out Vector2 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                position = EngineRandom.InsideUnitCircle(random) * ShapeRadius;
                float len = position.Length();
                // Too close to the centre there is no usable outward direction, so a random one is
                // taken; this also covers a radius of 0.
                direction = len > 1e-6f ? position / len : RandomDirection(random);
                return;
            }
            case ParticleShape.Cone:
            {
                float across = EngineRandom.Range(random, -1f, 1f);
                position = new Vector2(across * ShapeRadius, 0f);
                // Without a base the spread is random; with one, particles fan out from the middle to the ends.
                float angle = ShapeRadius > 0f ? across * ShapeAngle : EngineRandom.Range(random, -ShapeAngle, ShapeAngle);
                float rad = angle * (MathF.PI / 180f);
                direction = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
                return;
            }
            case ParticleShape.Box:
            {
                var half = ShapeBoxSize * 0.5f;
                position = new Vector2(EngineRandom.Range(random, -half.X, half.X), EngineRandom.Range(random, -half.Y, half.Y));
                direction = Vector2.UnitY;
                return;
            }
            default:
                position = Vector2.Zero;
                direction = RandomDirection(random);
                return;
        }
    }

    private static Vector2 RandomDirection(Random random)
    {
        float a = (float)(random.NextDouble() * Math.PI * 2.0);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// Runs after ageing and emission so that the box covers the particles about to be drawn. An
    /// empty system gets a zero box, and Collect skips it anyway.
    /// </summary>
    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _boundsMin = _boundsMax = Vector2.Zero;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float largest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            min = Vector2.Min(min, p.Position);
            max = Vector2.Max(max, p.Position);
            largest = MathF.Max(largest, MathF.Abs(p.Size));
        }
        // A particle may grow over its life; curves above 1 are rare, so twice the start size is ample slack.
        var pad = new Vector2(largest);
        _boundsMin = min - pad;
        _boundsMax = max + pad;
    }
}
