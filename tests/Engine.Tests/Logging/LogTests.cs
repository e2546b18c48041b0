using Engine.Core;

namespace Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly ILogSink[] _savedSinks = [.. Log.Sinks];
    private readonly bool _savedEnabled = Log.Enabled;

    public void Dispose()
    {
        Log.SetSinks(_savedSinks);
        Log.Enabled = _savedEnabled;
        _dir.Dispose();
    }

    [Fact]
    public void SwitchingTheLogOffSilencesEverySink()
    {
        var a = new MemoryLogSink();
        var b = new MemoryLogSink();
        Log.SetSinks(a, b);

        Log.Enabled = false;
        Log.Info("hidden info");
        Log.Error("hidden error");
        Log.Write(LogLevel.Error, "hidden write");
        Log.Enabled = true;
        Log.Error("shown");

        Assert.Equal([(LogLevel.Error, "shown")], a.Lines);
        Assert.Equal([(LogLevel.Error, "shown")], b.Lines);
    }

    [Fact]
    public void TheFileSinkCreatesItsFolderAndAppendsTimeStampedLines()
    {
        string path = _dir.Combine("new", "folder", "log.txt");
        using (var sink = new FileLogSink(path))
        {
            Log.SetSinks(sink);
            Log.Info("first 第一");
            Log.Error("second");
        }
        using (var sink = new FileLogSink(path))
        {
            Log.SetSinks(sink);
            Log.Info(null);
        }
        Log.SetSinks();

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[I\] first 第一$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[E\] second$", lines[1]);
        Assert.EndsWith(" [I] Null", lines[2]);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk gone");
    }

    [Fact]
    public void AThrowingSinkDoesNotStopTheOthers()
    {
        var after = new MemoryLogSink();
        Log.SetSinks(new ThrowingSink(), after);

        Log.Error("still logged");
        Log.Info("and again");

        Assert.Equal(["still logged", "and again"], after.Messages);
    }
}
