using Engine.Core;

namespace Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects the log lines of one test: those written in its flow of work (and what it starts), while tests run side by side.</summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> s_flow = new();
    private readonly FlowSink _filter;

    public LogCapture()
    {
        s_flow.Value = this;
        _filter = new FlowSink(this);
        Log.AddSink(_filter);
    }

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Errors => Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        Log.RemoveSink(_filter);
        if (s_flow.Value == this) s_flow.Value = null;
    }

    private sealed class FlowSink(LogCapture owner) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (s_flow.Value == owner) owner.Sink.Write(level, message);
        }
    }
}
