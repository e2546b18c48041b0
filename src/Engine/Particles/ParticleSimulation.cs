using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// The particles module: steps every enabled <see cref="ParticleSystem"/> once a frame in the systems' update phase (after routines,
/// before late updates; main thread), then fires the death sub-emitters of the particles that died in that step.
/// Steady-state frames allocate nothing.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> _systems = new(64);
    private DeathEvent[] _deaths = new DeathEvent[256];
    private int _deathCount;
    private QuadVertex[] _quadScratch = new QuadVertex[4 * 256];
    private int _largestSystem;

    private struct DeathEvent
    {
        public ParticleSystem Source;
        public Vector3 Position;
        public Color Color;
    }

    /// <summary>After tweens (100).</summary>
    public int Order => 200;

    public static ParticleSimulation Of(Runtime runtime) => runtime.GetOrAddService(static _ => new ParticleSimulation());

    /// <summary>The enabled systems, in no particular order (drawing sorts them).</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    private static readonly SlottedList.SlotOf<ParticleSystem> s_slot = static s => ref s.SimulationIndex;

    internal void Add(ParticleSystem system)
    {
        if (!SlottedList.Add(_systems, system, s_slot)) return;
        system.Simulation = this;
        NoteSize(system.MaxParticles);
    }

    internal void Remove(ParticleSystem system) => SlottedList.Remove(_systems, system, s_slot);

    /// <summary>
    /// One buffer for every system's quads: systems draw one after another and the frame copies them at once. When it must grow it
    /// grows at once to room for the largest enabled system (its most particles), so that the first burst of a big effect late in
    /// a scene, or a system filling up, does not grow it again mid-show.
    /// </summary>
    internal Span<QuadVertex> QuadScratch(int corners)
    {
        int need = Math.Max(corners, _largestSystem * 4);
        if (_quadScratch.Length < need) _quadScratch = new QuadVertex[Math.Max(need, _quadScratch.Length * 2)];
        return _quadScratch.AsSpan(0, corners);
    }

    /// <summary>Quads the shared buffer holds now; a draw reserves as much downstream, so that both grow together.</summary>
    internal int ReservedQuads => _quadScratch.Length / 4;

    /// <summary>A system of this module may hold this many particles (the largest pool seen; it never shrinks).</summary>
    internal void NoteSize(int maxParticles) => _largestSystem = Math.Max(_largestSystem, maxParticles);

    internal void QueueDeath(ParticleSystem source, Vector3 worldPosition, Color color)
    {
        if (_deathCount == _deaths.Length) Array.Resize(ref _deaths, _deaths.Length * 2);
        _deaths[_deathCount++] = new DeathEvent { Source = source, Position = worldPosition, Color = color };
    }

    public void Update(float delta)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].Step(delta);
        FireDeaths();
    }

    private void FireDeaths()
    {
        for (int i = 0; i < _deathCount; i++)
        {
            ref DeathEvent e = ref _deaths[i];
            List<SubEmitter> subs = e.Source.SubEmitters.Death;
            for (int s = 0; s < subs.Count; s++)
            {
                SubEmitter sub = subs[s];
                ParticleSystem? target = sub.System;
                if (target is null || target.IsDestroyed) continue;
                int count = sub.EmitCount > 0 ? sub.EmitCount : target.Emission.BurstTotal;
                target.EmitAt(e.Position, count, sub.InheritColor ? e.Color : null);
            }
            e.Source = null!;
        }
        _deathCount = 0;
    }
}
