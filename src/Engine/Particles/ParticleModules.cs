using System.Numerics;

namespace Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were born when the transform moves.</summary>
    World,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones run out their lifetime.</summary>
    StopEmitting,
    /// <summary>No new particles and every live one removed at once (no death sub-emitters fire).</summary>
    StopEmittingAndClear,
}

/// <summary>A number of particles emitted at a time of the system's cycle, repeated <see cref="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>How many particles are born: a steady rate over the system's time, plus bursts at set times of each cycle.</summary>
[Serializable]
public sealed class EmissionModule
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second of system time.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    public void SetBursts(params ParticleBurst[] bursts) => Bursts = bursts;

    /// <summary>Every particle one cycle's bursts emit together (what a sub-emitter trigger emits by default).</summary>
    public int BurstTotal
    {
        get
        {
            int sum = 0;
            foreach (ParticleBurst b in Bursts) sum += b.Count * Math.Max(1, b.Cycles);
            return sum;
        }
    }
}

public enum ParticleShapeType
{
    /// <summary>Born at the origin, moving along local +Z.</summary>
    Point,
    /// <summary>Born in (or on) a sphere, moving outwards.</summary>
    Sphere,
    /// <summary>Born in (or on the rim of) a disc in the local XY plane, moving outwards in that plane.</summary>
    Circle,
    /// <summary>Born on a disc in the local XY plane, moving along local +Z spread by up to <see cref="ShapeModule.Angle"/>.</summary>
    Cone,
}

/// <summary>Where particles are born and the direction of their start speed, in the system's local space.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool Enabled { get; set; } = true;
    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;
    public float Radius { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Born on the surface (sphere) or rim (circle, cone) instead of anywhere inside.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Offset of the shape from the system's origin, in local space.</summary>
    public Vector3 Position { get; set; }
}

/// <summary>Start size times a curve of the particle's normalized age.</summary>
[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Curve Size { get; set; } = Curve.Linear(1, 0);
}

/// <summary>Start colour times a gradient of the particle's normalized age.</summary>
[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Gradient Color { get; set; } = Gradient.FadeOut(Engine.Color.White);
}

/// <summary>Slows particles down: each second the speed loses this fraction (0 keeps it, 1 stops a particle within a second).</summary>
[Serializable]
public sealed class VelocityDampingModule
{
    public bool Enabled { get; set; }
    public float Damping { get; set; } = 0.5f;
}

/// <summary>
/// A ground the particles land on, for world-space systems: a particle that falls to <see cref="Height"/> (world Y) stops there
/// and lies still, no longer turning, for the rest of its lifetime. Local-space systems ignore it.
/// </summary>
[Serializable]
public sealed class FloorModule
{
    public bool Enabled { get; set; }
    public float Height { get; set; }
}

/// <summary>
/// Another system that bursts where a particle of this one dies of old age: <see cref="EmitCount"/> particles (when 0 or less,
/// the sub-system's own <see cref="EmissionModule.BurstTotal"/>), optionally tinted with the dying particle's colour.
/// </summary>
[Serializable]
public sealed class SubEmitter
{
    public ParticleSystem? System { get; set; }
    public int EmitCount { get; set; }
    public bool InheritColor { get; set; }
}

[Serializable]
public sealed class SubEmittersModule
{
    public bool Enabled { get; set; } = true;
    public List<SubEmitter> Death { get; set; } = new();

    /// <summary>
    /// Adds a death sub-emitter. Its system is switched to not play on awake: a sub-emitter's system only emits when triggered
    /// (it is still stepped, so its particles move and die).
    /// </summary>
    public void AddDeath(ParticleSystem system, int emitCount = 0, bool inheritColor = false)
    {
        system.PlayOnAwake = false;
        Death.Add(new SubEmitter { System = system, EmitCount = emitCount, InheritColor = inheritColor });
    }
}

/// <summary>
/// How the particles look: camera-facing quads of <see cref="Texture"/> (a soft round dot when none), drawn in the world pass's
/// transparent phase, alpha blended or additive. Order among transparent things is the system's <see cref="Renderer.SortingOrder"/>.
/// </summary>
[Serializable]
public sealed class ParticleAppearanceModule
{
    /// <summary>Off hides the particles; they are still simulated.</summary>
    public bool Visible { get; set; } = true;

    /// <summary><see cref="BlendMode.Transparent"/> for smoke and paper, <see cref="BlendMode.Additive"/> for sparks and flashes.</summary>
    public BlendMode BlendMode { get; set; } = BlendMode.Transparent;

    public Texture? Texture { get; set; }
}
