namespace Engine.Core;

/// <summary>Where log lines go. Sinks are called on the thread that logs (the main thread for game code).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
