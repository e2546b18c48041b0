using System.Collections.Concurrent;
using System.Text;

namespace Engine;

/// <summary>Where log lines go. Sinks are called on the thread that logs (the main thread for game code).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>How much a line matters: <see cref="Debug"/> is libraries' chatter, for the log file only; <see cref="Info"/> says what happens; <see cref="Warning"/> something is wrong and the game goes on
/// around it (a damaged file, no sound device); <see cref="Error"/> something failed.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine log. <see cref="Enabled"/> is the game's on/off switch: when off nothing reaches any sink.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    public static bool Enabled { get; set; } = true;

    public static void Debug(object? message) => Write(LogLevel.Debug, message);

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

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

/// <summary>Information to stdout; warnings and errors to stderr; debug lines nowhere.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else if (level != LogLevel.Debug) Console.Error.WriteLine(message);
    }
}

/// <summary>Appends every line, time-stamped, to a file; each line is flushed as it is written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        string? dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff"));
            _writer.Write(level switch { LogLevel.Error => " [E] ", LogLevel.Warning => " [W] ", LogLevel.Debug => " [D] ", _ => " [I] " });
            _writer.WriteLine(message);
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}

/// <summary>Keeps lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public void Write(LogLevel level, string message) => _lines.Enqueue((level, message));

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
