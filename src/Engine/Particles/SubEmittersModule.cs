namespace Engine.Particles;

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
