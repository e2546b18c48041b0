using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// A particle emitter. Its particles live in a pool warmed to <see cref="MaxParticles"/> when the component is created; emitting,
/// simulating and drawing allocate nothing. The <see cref="ParticleSimulation"/> module advances every enabled system once a frame
/// in the systems' update phase (after routines and scheduled calls, before late updates), on the main thread; death sub-emitters
/// fire at the end of that phase, after every system has stepped.
/// <para>
/// A particle born in a step is first aged in the next one, so it lives <see cref="StartLifetime"/> seconds of frame time from the
/// frame it was born in. Particles made by <see cref="Emit"/> or by a sub-emitter count as born in the step after; particles written by
/// <see cref="SetParticles(ReadOnlySpan{Particle})"/> are aged from the next step on.
/// </para>
/// Disabling the component (or deactivating its object) stops and clears it; enabling it plays it again when <see cref="PlayOnAwake"/>.
/// It is its own renderer: the world pass draws its live particles as camera-facing quads (see <see cref="Appearance"/>).
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    /// <summary>The acceleration <see cref="GravityModifier"/> scales, in world space.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private int _maxParticles = 1000;

    [NotCloned] private Particle[]? _particles;
    // When each particle dies, on this system's own simulation clock. Remaining lifetimes are worked out from it every step
    // rather than counted down, so that a long life (a burst timer held for thousands of seconds) keeps its precision.
    [NotCloned] private double[] _deathAt = [];
    [NotCloned] private double _clock;
    [NotCloned] private int _count;
    [NotCloned] private int _agedCount;
    [NotCloned] private float _time;
    [NotCloned] private float _rateCarry;
    [NotCloned] private bool _playing;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _cycleStart;
    [NotCloned] private ParticleRandom _random;
    [NotCloned] internal int SimulationIndex = -1;
    [NotCloned] internal ParticleSimulation? Simulation;

    [NotCloned] private bool _seeded;

    /// <summary>
    /// Each system draws its own seed from its engine when it first emits (<see cref="Runtime.NextSeed"/>), so that particles
    /// never draw from the game's random numbers and an engine with a fixed seed repeats its particles.
    /// </summary>
    private ref ParticleRandom Random
    {
        get
        {
            if (!_seeded)
            {
                _random = new ParticleRandom(SceneObject.Runtime.NextSeed());
                _seeded = true;
            }
            return ref _random;
        }
    }

    // Main settings.

    /// <summary>The pool size: emission stops adding particles while this many live. Changing it resizes the pool (not per frame).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(0, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            if (_particles is not null) Resize(v);
            Simulation?.NoteSize(v);
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends; otherwise emission ends after one cycle and the system stops once its particles die.</summary>
    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives; drawn once per particle.</summary>
    public MinMaxCurve StartLifetime { get; set; } = 5f;

    /// <summary>Shortcut to the multiplier of <see cref="StartLifetime"/>.</summary>
    public float StartLifetimeMultiplier
    {
        get => StartLifetime.Multiplier;
        set { MinMaxCurve c = StartLifetime; c.Multiplier = value; StartLifetime = c; }
    }

    /// <summary>Units per second along the shape's direction.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 5f;

    /// <summary>Width and height of the particle's quad, world units.</summary>
    public MinMaxCurve StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public MinMaxCurve StartAngularVelocity { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Scales <see cref="Gravity"/>; 0 lets particles fly straight.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Scales the frame time this system is stepped by.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>When on (the default) each system draws its own seed; otherwise <see cref="RandomSeed"/> is used at every <see cref="Play"/>.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    public uint RandomSeed { get; set; }

    // Modules.

    public EmissionModule Emission { get; private set; } = new();
    public ShapeModule Shape { get; private set; } = new();
    public SizeOverLifetimeModule SizeOverLifetime { get; private set; } = new();
    public ColorOverLifetimeModule ColorOverLifetime { get; private set; } = new();
    public VelocityDampingModule VelocityDamping { get; private set; } = new();
    public FloorModule Floor { get; private set; } = new();
    public SubEmittersModule SubEmitters { get; private set; } = new();
    public ParticleAppearanceModule Appearance { get; private set; } = new();

    // State.

    /// <summary>Play was called and the system has not stopped: stays true after a one-shot cycle until its last particle dies.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing and still inside its emission cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or some particle still lives.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    // Control.

    /// <summary>Starts emitting from the beginning of a cycle. Does nothing while already playing. Affects this system only, not systems on child objects.</summary>
    public void Play()
    {
        EnsurePool();
        if (_playing) return;
        if (!UseAutoRandomSeed)
        {
            _random = new ParticleRandom(RandomSeed);
            _seeded = true;
        }
        _playing = true;
        _emitting = true;
        _time = 0;
        _rateCarry = 0;
        _cycleStart = true;
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> the live particles go too. This system only.</summary>
    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>Removes every live particle at once; no death sub-emitter fires.</summary>
    public void Clear()
    {
        if (_count > 0) ParticlesChanged();
        _count = 0;
        _agedCount = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now from the shape, whether or not the system plays (up to the maximum).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _maxParticles; i++) EmitOne(toWorld, rotation, null, null);
        if (count > 0) ParticlesChanged();
    }

    // a visible system's particles came, went or moved: the window draws the next frame
    private void ParticlesChanged()
    {
        if (Appearance.Visible) MarkVisualChange();
    }

    /// <summary>Emits <paramref name="count"/> particles from the shape placed at a world position (a sub-emitter's burst).</summary>
    public void EmitAt(Vector3 worldPosition, int count) => EmitAt(worldPosition, count, null);

    internal void EmitAt(Vector3 worldPosition, int count, Color? tint)
    {
        EnsurePool();
        if (count <= 0) return;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        Vector3 origin = SimulationSpace == ParticleSimulationSpace.World ? worldPosition : Vector3.Transform(worldPosition, Transform.WorldToLocal);
        for (int i = 0; i < count && _count < _maxParticles; i++) EmitOne(toWorld, rotation, origin, tint);
        ParticlesChanged();
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; answers how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        if (_particles is null) return 0;
        int n = Math.Min(destination.Length, _count);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public int GetParticles(Particle[] destination) => GetParticles(destination.AsSpan());

    /// <summary>
    /// Replaces the live particles with these (at most <see cref="MaxParticles"/>). They are aged from the next step on; one whose
    /// remaining lifetime is zero or less dies there, firing the death sub-emitters.
    /// </summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsurePool();
        int n = Math.Min(particles.Length, _maxParticles);
        particles[..n].CopyTo(_particles);
        for (int i = 0; i < n; i++) _deathAt[i] = _clock + particles[i].RemainingLifetime;
        _count = n;
        _agedCount = n;
        ParticlesChanged();
    }

    public void SetParticles(Particle[] particles, int count) =>
        SetParticles(particles.AsSpan(0, Math.Clamp(count, 0, particles.Length)));

    /// <summary>The live particles, read-only, for drawing and inspection.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles is null ? default : _particles.AsSpan(0, _count);

    /// <summary>Start colour times the colour over lifetime.</summary>
    public Color GetCurrentColor(in Particle p)
    {
        Color c = p.StartColor;
        if (ColorOverLifetime.Enabled)
        {
            Color g = ColorOverLifetime.Color.Evaluate(p.NormalizedAge);
            c = new Color(c.R * g.R, c.G * g.G, c.B * g.B, c.A * g.A);
        }
        return c;
    }

    /// <summary>Start size times the size over lifetime.</summary>
    public float GetCurrentSize(in Particle p) =>
        SizeOverLifetime.Enabled ? p.StartSize * SizeOverLifetime.Size.Evaluate(p.NormalizedAge) : p.StartSize;

    /// <summary>A position in the simulation space, in world space.</summary>
    public Vector3 ToWorld(Vector3 simulationPosition) =>
        SimulationSpace == ParticleSimulationSpace.World ? simulationPosition : Vector3.Transform(simulationPosition, Transform.LocalToWorld);

    // Lifecycle.

    protected internal override void OnCreate() => EnsurePool();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ParticleSimulation.Of(SceneObject.Runtime).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(ParticleStopBehavior.StopEmittingAndClear);
        Simulation?.Remove(this);
        base.OnDisable();
    }

    private void EnsurePool()
    {
        if (_particles is null || _particles.Length != _maxParticles) Resize(_maxParticles);
    }

    private void Resize(int size)
    {
        var pool = new Particle[size];
        var deathAt = new double[size];
        if (_particles is not null)
        {
            int keep = Math.Min(_count, size);
            _particles.AsSpan(0, keep).CopyTo(pool);
            _deathAt.AsSpan(0, keep).CopyTo(deathAt);
            _count = keep;
            _agedCount = Math.Min(_agedCount, keep);
        }
        _particles = pool;
        _deathAt = deathAt;
    }
}
