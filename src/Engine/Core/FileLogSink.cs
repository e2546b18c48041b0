using System.Text;

namespace Engine.Core;

/// <summary>Appends every line, time-stamped, to a file; each line is flushed as it is written, in one write.</summary>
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
        string tag = level switch { LogLevel.Error => " [E] ", LogLevel.Warning => " [W] ", LogLevel.Debug => " [D] ", _ => " [I] " };
        lock (_gate)
            // the writer flushes after each call: the line is handed to it whole, so that it reaches the file in one system call
            _writer.Write(string.Concat(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff"), tag, message, _writer.NewLine));
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
