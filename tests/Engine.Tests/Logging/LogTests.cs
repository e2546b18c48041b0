/*
 * Drives the static Log through memory, file and console sinks, and through one that throws, to
 * check filtering, line format and fault isolation. Log keeps its sinks and its Enabled switch for
 * the whole process, so the fields save both before each test and Dispose puts them back.
 */
using Engine.Core;

namespace Engine.Tests.Logging;

[Collection(ProcessCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// The spread copies the sinks into a new array, so later SetSinks calls cannot change what
    /// Dispose restores.
    /// </summary>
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
        // Only this line may arrive: messages written while the log is off are dropped, not kept
        // for later.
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
            Log.Warning("third");
        }
        // A second sink on the same path stands for a new run. Four lines in the end, three plus
        // one, prove that it appends and does not start the file afresh.
        using (var sink = new FileLogSink(path))
        {
            Log.SetSinks(sink);
            // A null message is written as the text "Null", not as an empty line, and does not
            // throw.
            Log.Info(null);
        }
        // Takes the disposed file sink out of the log, so nothing can be written to it afterwards.
        Log.SetSinks();

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[I\] first 第一$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[E\] second$", lines[1]);
        Assert.EndsWith(" [W] third", lines[2]);
        Assert.EndsWith(" [I] Null", lines[3]);
    }

    [Fact]
    public void TheConsoleSinkSendsOnlyWarningsAndErrorsToStderrAndDebugNowhere()
    {
        TextWriter savedOut = Console.Out, savedError = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            // Created after the console writers are swapped, so it reaches them whether it looks
            // them up now or at each write.
            Log.SetSinks(new ConsoleLogSink());
            Log.Debug("chatter");
            Log.Info("normal");
            Log.Warning("odd");
            Log.Error("broken");
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
        Assert.Equal(["normal"], stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        Assert.Equal(["odd", "broken"], stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk gone");
    }

    [Fact]
    public void AThrowingSinkDoesNotStopTheOthers()
    {
        var after = new MemoryLogSink();
        // The throwing sink comes first, since behind the memory sink it could not show that the
        // loop goes on. The second message shows that logging still works after a failure.
        Log.SetSinks(new ThrowingSink(), after);

        Log.Error("still logged");
        Log.Info("and again");

        Assert.Equal(["still logged", "and again"], after.Messages);
    }
}
