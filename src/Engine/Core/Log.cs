namespace Engine.Core;

/// <summary>
/// The engine log. <see cref="Enabled"/> is the game's on/off switch: when off nothing reaches any sink.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    public static bool Enabled { get; set; } = true;

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object? message)
    {
        if (!Enabled) return;
        string text = message?.ToString() ?? "Null";
        ILogSink[] sinks = s_sinks;
        foreach (ILogSink sink in sinks)
        {
            try { sink.Write(level, text); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Replaces every sink (hosts call this once at start-up).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (s_gate) s_sinks = [.. sinks];
    }

    public static IReadOnlyList<ILogSink> Sinks => s_sinks;
}
