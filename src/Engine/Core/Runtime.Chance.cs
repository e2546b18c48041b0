namespace Engine.Core;

public sealed partial class Runtime
{
    private int _seedBase;
    private int _seedCount;

    /// <summary>The game's random numbers (<see cref="Rand"/>), from <see cref="RuntimeOptions.Seed"/> when one is given. Main thread.</summary>
    public Random Random { get; private set; } = null!;

    /// <summary>The seed this engine started from, or last restarted from.</summary>
    public int Seed { get; private set; }

    /// <summary>The wall clock (dates, the local time of day), from <see cref="RuntimeOptions.TimeProvider"/>; tests set their own.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Restarts <see cref="Random"/> and the seeds handed out by <see cref="NextSeed"/> from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
        _seedBase = seed;
        _seedCount = 0;
    }

    /// <summary>
    /// A fresh seed for a part that keeps random numbers of its own (a particle system, say): the n-th call after a (re)seed
    /// answers the same value in every engine with that seed. Safe from any thread.
    /// </summary>
    public uint NextSeed() => Mix((uint)_seedBase * 0x9E3779B9u + (uint)Interlocked.Increment(ref _seedCount));

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
