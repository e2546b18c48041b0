/*
 * Advances one system's particles by a frame: Step moves the clock, ages and moves existing
 * particles, then emits new ones. Live particles fill slots 0 to _count − 1 of _particles, and
 * _deathAt holds each one's death time on _clock at the same index, so both arrays must change
 * together. _agedCount separates particles already taken through a step from those added since by
 * Emit or EmitAt. Deaths are queued during the step and fired by ParticleSimulation after the
 * systems have stepped.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>One simulation step: age and move the particles, then emit. Called by <see cref="ParticleSimulation"/>.</summary>
    internal void Step(float delta)
    {
        if (_particles is null) return;
        if (_count == 0 && !_emitting)
        {
            _agedCount = 0;
            if (_playing) _playing = false; // a one-shot cycle ends once its last particle has died
            return;
        }
        float dt = delta * SimulationSpeed;
        // A zero or negative step leaves the clock, the particles and the emission untouched, so a
        // SimulationSpeed of 0 pauses the system.
        if (dt <= 0) return;
        bool had = _count > 0;
        // Death times are compared with this clock, hence the shift below for particles not yet
        // aged: one emitted at clock 10 with lifetime 2 moves from 12 to 12.1 when dt is 0.1, and
        // still has 2 seconds left.
        _clock += dt;
        // particles emitted since the last step count as born in this one: their lives start now
        for (int i = _agedCount; i < _count; i++) _deathAt[i] += dt;

        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        // Runs before emission so that particles born in this step keep their full lifetime and
        // their starting position.
        AgeAndMove(dt, local, toWorld, rotation);

        if (_emitting) AdvanceEmission(dt, toWorld, rotation);
        // Includes the particles just emitted: their death times already use the advanced clock,
        // so the next step must not shift them.
        _agedCount = _count;
        if (had || _count > 0) ParticlesChanged(); // they aged, moved, were born or died: what is drawn changed

        if (_playing && !_emitting && _count == 0) _playing = false; // a one-shot cycle ends once its last particle has died
    }

    private void AgeAndMove(float dt, bool local, in Matrix4x4 toWorld, Quaternion rotation)
    {
        Particle[] ps = _particles!;
        double[] deathAt = _deathAt;
        double now = _clock;
        Vector3 gravity = Gravity * GravityModifier;
        // Gravity is a world-space vector, so local particles need it turned back into the
        // system's axes.
        if (local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        // Damping 2 with dt 0.1 keeps 0.8 of the velocity; the floor at 0 stops a long step from
        // reversing it.
        float damping = VelocityDamping.Enabled ? MathF.Max(0f, 1f - VelocityDamping.Damping * dt) : 1f;
        bool deathEvents = SubEmitters.Enabled && SubEmitters.Death.Count > 0;
        FloorModule floor = Floor;
        // no particle's ground lies above this: the rest need not look for theirs
        float highestGround = floor.Enabled && !local ? floor.Height + floor.Spread : float.NegativeInfinity;

        // Backwards, so that a dead particle can be replaced by the last one, which is either aged already or newly born.
        for (int i = _agedCount - 1; i >= 0; i--)
        {
            ref Particle p = ref ps[i];
            double left = deathAt[i] - now;
            // The small tolerance keeps rounding in the summed clock from holding a finished
            // particle for one more frame.
            if (left <= 1e-6)
            {
                if (deathEvents)
                {
                    // Zero remaining life makes NormalizedAge 1, so the queued colour is the one
                    // at the end of life. This must happen before the slot is overwritten below.
                    p.RemainingLifetime = 0f;
                    Vector3 where = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                    Simulation?.QueueDeath(this, where, GetCurrentColor(p));
                }
                int last = --_count;
                ps[i] = ps[last];
                deathAt[i] = deathAt[last];
                continue;
            }
            p.RemainingLifetime = (float)left;
            // Velocity changes first and the new value moves the particle: from rest with gravity
            // −9.81 and dt 0.1, it falls 0.0981 in the first step.
            Vector3 v = (p.Velocity + gravity * dt) * damping;
            p.Velocity = v;
            p.Position += v * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (p.Position.Y < highestGround)
            {
                float ground = floor.GroundOf(p.RandomSeed);
                if (p.Position.Y < ground)
                {
                    // Clears sideways motion and spin too, so the particle rests where it landed;
                    // gravity pulls it under again in later steps and this clamp restores it.
                    p.Position = new Vector3(p.Position.X, ground, p.Position.Z);
                    p.Velocity = Vector3.Zero;
                    p.AngularVelocity = 0f;
                }
            }
        }
    }

    private void AdvanceEmission(float dt, in Matrix4x4 toWorld, Quaternion rotation)
    {
        EmissionModule emission = Emission;
        float duration = MathF.Max(Duration, 0.001f);
        // Bursts are due in the window after from, up to and including to. Starting at −1 lets a
        // burst at time 0 fire in a new cycle, while later steps exclude the moment already
        // handled.
        float from = _cycleStart ? -1f : _time;
        _cycleStart = false;
        float to = _time + dt;

        if (emission.Enabled && emission.RateOverTime > 0f)
        {
            // The fraction carries over: rate 25 with dt 0.1 gives 2.5, so 2 are emitted now and 3
            // next step. Particles that find the pool full are dropped, not carried.
            float due = _rateCarry + emission.RateOverTime * dt;
            int n = (int)due;
            _rateCarry = due - n;
            for (int k = 0; k < n && _count < _maxParticles; k++) EmitOne(toWorld, rotation, null, null);
        }

        // Each pass covers one cycle, so a long step can wrap several times. With Duration 1,
        // _time 0.9 and dt 0.3, the passes cover 0.9 to 1, then the new cycle up to 0.2.
        while (true)
        {
            if (emission.Enabled) EmitBursts(emission.Bursts, from, MathF.Min(to, duration), toWorld, rotation);
            if (to < duration) break;
            if (!Looping)
            {
                to = duration;
                _emitting = false;
                break;
            }
            to -= duration;
            from = -1f; // the new cycle's bursts at its time 0 are due too
        }
        _time = to;
    }

    private void EmitBursts(ParticleBurst[] bursts, float from, float to, in Matrix4x4 toWorld, Quaternion rotation)
    {
        for (int b = 0; b < bursts.Length; b++)
        {
            ParticleBurst burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                // Time 0.5, Interval 0.25 and 3 cycles give 0.5, 0.75 and 1. Repeats beyond the
                // cycle's duration do not fire, since the caller caps to.
                float at = burst.Time + c * burst.Interval;
                if (at <= from || at > to) continue;
                for (int k = 0; k < burst.Count && _count < _maxParticles; k++) EmitOne(toWorld, rotation, null, null);
            }
        }
    }

    /// <summary>
    /// Adds one particle from the shape. <paramref name="origin"/>, in the simulation space, places the shape's centre there instead
    /// of at the system's origin; <paramref name="rotation"/> is the system's world rotation.
    /// </summary>
    private void EmitOne(in Matrix4x4 toWorld, Quaternion rotation, Vector3? origin, Color? tint)
    {
        if (_count >= _maxParticles) return;
        // Taken by reference so that draws advance the system's own state. The order of draws
        // below decides what a fixed seed produces, and constant curves use up a draw as well.
        ref ParticleRandom r = ref Random;
        float lifetime = StartLifetime.Evaluate(r.Next01());
        SampleShape(ref r, out Vector3 pos, out Vector3 dir);
        float speed = StartSpeed.Evaluate(r.Next01());
        Vector3 velocity = dir * speed;

        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            // With an origin the shape's offset is rotated but not scaled; without one the full
            // transform applies. Velocity is rotated alone, so scale does not change speed.
            pos = origin is Vector3 at ? at + Vector3.Transform(pos, rotation) : Vector3.Transform(pos, toWorld);
            velocity = Vector3.Transform(velocity, rotation);
        }
        else if (origin is Vector3 at)
        {
            pos += at;
        }

        Color color = StartColor.Evaluate(r.Next01());
        if (tint is Color t) color = new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A);

        _deathAt[_count] = _clock + lifetime;
        _particles![_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            RemainingLifetime = lifetime,
            StartLifetime = lifetime,
            StartSize = StartSize.Evaluate(r.Next01()),
            StartColor = color,
            Rotation = StartRotation.Evaluate(r.Next01()),
            AngularVelocity = StartAngularVelocity.Evaluate(r.Next01()),
            RandomSeed = r.NextUInt(),
        };
    }

    private void SampleShape(ref ParticleRandom r, out Vector3 position, out Vector3 direction)
    {
        ShapeModule shape = Shape;
        // A disabled shape acts as a point facing +Z, though its Position offset is still added at
        // the end.
        ParticleShapeType type = shape.Enabled ? shape.ShapeType : ParticleShapeType.Point;
        float radius = MathF.Max(0f, shape.Radius);
        switch (type)
        {
            case ParticleShapeType.Sphere:
            {
                direction = r.OnUnitSphere();
                // The cube root fills the volume evenly: a draw of 0.125 gives half the radius,
                // which encloses an eighth of the volume.
                float d = shape.EmitFromEdge ? radius : radius * MathF.Cbrt(r.Next01());
                position = direction * d;
                break;
            }
            case ParticleShapeType.Circle:
            {
                float a = r.Next01() * MathF.Tau;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                // Area grows with the radius squared, so here a square root evens the spread: 0.25
                // gives half the radius.
                float d = shape.EmitFromEdge ? radius : radius * MathF.Sqrt(r.Next01());
                position = direction * d;
                break;
            }
            case ParticleShapeType.Cone:
            {
                float a = r.Next01() * MathF.Tau;
                // The same fraction sets distance and tilt, so the centre shoots straight along +Z
                // and the rim leans by the full angle; at Angle 30, f = 0.5 tilts by 15 degrees.
                float f = shape.EmitFromEdge ? 1f : MathF.Sqrt(r.Next01());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * (radius * f);
                float tilt = Mathf.Clamp(shape.Angle, 0f, 90f) * Mathf.Deg2Rad * f;
                direction = radial * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
                break;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
        position += shape.Position;
    }
}
