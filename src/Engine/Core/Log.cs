namespace Engine.Core;

/// <summary>
/// The engine log. <see cref="Enabled"/> is the game's on/off switch, kept by the running engine: when off nothing reaches any
/// sink. A line goes to the process's sinks and to those of the running engine (<see cref="Runtime.LogSinks"/>).
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    private static bool s_enabled = true;

    /// <summary>The running engine's switch (<see cref="Runtime.LogEnabled"/>); with none running, the one new engines start with.</summary>
    public static bool Enabled
    {
        get => Runtime.HasCurrent ? Runtime.Current.LogEnabled : s_enabled;
        set
        {
            if (Runtime.HasCurrent) Runtime.Current.LogEnabled = value;
            else s_enabled = value;
        }
    }

    /// <summary>The switch an engine starts with when its options name none.</summary>
    internal static bool StartsEnabled => s_enabled;

    public static void Debug(object? message) => Write(LogLevel.Debug, message);

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object? message)
    {
        Runtime? engine = Runtime.HasCurrent ? Runtime.Current : null;
        if (!(engine?.LogEnabled ?? s_enabled)) return;
        string text = message?.ToString() ?? "Null";
        WriteTo(s_sinks, level, text);
        // an engine's own sinks hear only the work of its flow, not a thread that borrowed the process's current engine
        if (Runtime.FlowCurrent is Runtime own) WriteTo(own.LogSinkArray, level, text);
    }

    private static void WriteTo(ILogSink[] sinks, LogLevel level, string text)
    {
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
