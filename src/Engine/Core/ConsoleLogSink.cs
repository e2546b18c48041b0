namespace Engine.Core;

/// <summary>Information to stdout; warnings and errors to stderr; debug lines nowhere.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else if (level != LogLevel.Debug) Console.Error.WriteLine(message);
    }
}
