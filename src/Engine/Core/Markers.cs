namespace Engine.Core;

/// <summary>
/// Moments the game reports for its end-to-end tests: nothing unless the host asked for them (a test mode sets
/// <see cref="Runtime.MarkerSink"/>); then one line "marker: NAME[ DETAILS] t=SECONDS", where SECONDS is the engine's clock.
/// </summary>
public static class Markers
{
    /// <summary>Whether markers are printed: a caller skips building costly details when not.</summary>
    public static bool Enabled => Runtime.HasCurrent && Runtime.Current.MarkerSink is not null;

    public static void Emit(string name, string? details = null)
    {
        if (Runtime.HasCurrent) Runtime.Current.EmitMarker(name, details);
    }
}
