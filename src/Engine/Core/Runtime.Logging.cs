namespace Engine.Core;

public sealed partial class Runtime
{
    private readonly Lock _logGate = new();
    private ILogSink[] _logSinks = [];

    /// <summary>This engine's log switch (<see cref="Log.Enabled"/> while it runs), from <see cref="RuntimeOptions.LogEnabled"/>.</summary>
    public bool LogEnabled { get; set; }

    /// <summary>
    /// Sinks that get the lines logged in the flow of work this engine was made current in (its main thread and what that
    /// starts), besides the process's sinks: a test's capture, say, which must not hear a test running beside it.
    /// </summary>
    public IReadOnlyList<ILogSink> LogSinks => _logSinks;

    internal ILogSink[] LogSinkArray => _logSinks;

    public void AddLogSink(ILogSink sink)
    {
        lock (_logGate) _logSinks = [.. _logSinks, sink];
    }

    public void RemoveLogSink(ILogSink sink)
    {
        lock (_logGate) _logSinks = Array.FindAll(_logSinks, s => !ReferenceEquals(s, sink));
    }
}
