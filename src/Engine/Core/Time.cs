namespace Engine.Core;

/// <summary>
/// Frame time of the running engine. Read on the main thread. Inside a fixed-step callback
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    private static Runtime R => Runtime.Current;

    /// <summary>Seconds since the engine started, as of the current frame.</summary>
    public static float TimeSinceStart => (float)R.Clock.Now;
    public static double TimeAsDouble => R.Clock.Now;
    public static float DeltaTime => R.Clock.InFixedStep ? R.Clock.FixedDeltaTime : R.Clock.Delta;
    public static float UnscaledDeltaTime => R.Clock.Delta;
    public static float FixedDeltaTime => R.Clock.FixedDeltaTime;
    public static double FixedTime => R.Clock.FixedNow;
    public static int FrameCount => R.Clock.FrameCount;

    /// <summary>The frame rate the game asks the host for; 0 or less lets the host choose.</summary>
    public static int TargetFrameRate
    {
        get => R.Clock.TargetFrameRate;
        set => R.Clock.TargetFrameRate = value;
    }
}

/// <summary>The engine's clock. The host feeds it frame deltas; tests feed exact ones.</summary>
public sealed class EngineClock
{
    /// <summary>The longest frame the engine accounts for; a longer pause is clamped so that catch-up stays bounded.</summary>
    public const float MaximumDelta = 1f / 3f;

    public double Now { get; private set; }
    public float Delta { get; private set; }
    public double FixedNow { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool InFixedStep { get; internal set; }

    internal void Advance(float delta)
    {
        if (delta < 0 || float.IsNaN(delta)) delta = 0;
        if (delta > MaximumDelta) delta = MaximumDelta;
        Delta = delta;
        Now += delta;
        FrameCount++;
    }
}
