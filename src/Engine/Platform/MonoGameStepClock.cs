using System.Diagnostics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace Engine.Platform;

/// <summary>
/// Reads MonoGame's fixed-step clock: the time its game loop has gathered towards the next update (what is left of the steps
/// taken so far) and the time since its loop last read its timer. From these the time until MonoGame's next step is exact, so a
/// host can sleep to it and MonoGame's own wait (a millisecond's sleep while two or more remain, a spin through the rest) finds
/// nothing left to wait. The fields are MonoGame's own (3.8); where they are missing, <see cref="TryTimeToNextStep"/> says so
/// once and for all and the caller keeps a clock of its own.
/// </summary>
internal static class MonoGameStepClock
{
    private static volatile bool s_missing;

    /// <summary>The time until <paramref name="game"/>'s loop runs its next fixed step (zero or less: due now); false when MonoGame keeps no such clock.</summary>
    public static bool TryTimeToNextStep(Game game, out TimeSpan due)
    {
        due = TimeSpan.Zero;
        if (s_missing || !game.IsFixedTimeStep) return false;
        try
        {
            due = TimeToNextStep(Accumulated(game), GameTimer(game).Elapsed.Ticks - PreviousTicks(game), game.TargetElapsedTime);
            return true;
        }
        catch (MissingMemberException)
        {
            s_missing = true; // another MonoGame: the fields are not there
            return false;
        }
    }

    /// <summary>
    /// MonoGame steps once its gathered time plus the time since its last reading reaches a step: what remains until then, in
    /// <paramref name="step"/>'s units (negative when the step is already due).
    /// </summary>
    internal static TimeSpan TimeToNextStep(TimeSpan accumulated, long ticksSinceReading, TimeSpan step) =>
        step - accumulated - TimeSpan.FromTicks(ticksSinceReading);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_accumulatedElapsedTime")]
    private static extern ref TimeSpan Accumulated(Game game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_previousTicks")]
    private static extern ref long PreviousTicks(Game game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_gameTimer")]
    private static extern ref Stopwatch GameTimer(Game game);
}
