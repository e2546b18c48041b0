/*
 * Formats a one-line marker stamped with the engine's clock and hands it to the sink, logging any
 * exception the sink throws.
 */
using System.Globalization;

namespace Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Where <see cref="Markers"/> lines go; none (the default) drops them unformatted.</summary>
    public Action<string>? MarkerSink { get; set; }

    public void EmitMarker(string name, string? details = null)
    {
        if (MarkerSink is not { } sink) return;
        // Name "load" with details "a=1" at 1.5 gives "marker: load a=1 t=1.500", in any culture.
        string line = string.Create(CultureInfo.InvariantCulture,
            $"marker: {name}{(string.IsNullOrEmpty(details) ? "" : " " + details)} t={Clock.Now:0.000}");
        try { sink(line); }
        catch (Exception ex) { Log.Error($"marker sink failed: {ex.Message}"); }
    }
}
