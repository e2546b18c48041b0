namespace Engine.Particles;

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
