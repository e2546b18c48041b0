using Engine.Android;
using Engine.Core;
using Engine.Device;
using Engine.Hosting;

namespace Firecracker.Tests;

/// <summary>Opens a headless engine with the game's settings and captures the log for one test.</summary>
public abstract class GameTest : IDisposable
{
    // one seed for every test: a run repeats, whatever ran before it
    protected readonly HeadlessHost Host = new(GameHostOptions.Headless(seed: 1));
    protected readonly MemoryLogSink LogSink = new();
    protected readonly GameSettings Settings = new();

    protected GameTest()
    {
        Log.Enabled = true;
        Log.AddSink(LogSink);
        Host.Runtime.SetService(Settings);
    }

    protected HeadlessDevice Device => Host.Device;

    /// <summary>A root component as the game scene sets it up, woken (created) but before its first frame.</summary>
    protected Main MakeMain(Action<Main>? configure = null)
    {
        using (Host.Runtime.BuildScope())
        {
            Main main = new SceneObject("Main").AddComponent<Main>();
            main.gameType = EGameType.Title30;
            main.channelType = EChannelType.HYKB;
            main.identifier = "com.nudo.firecracker";
            main.showVersion = "1.0.0";
            main.curVersion = 1;
            main.isDebug = true;
            configure?.Invoke(main);
            return main;
        }
    }

    /// <summary>A stand-in Android host reporting the given channel.</summary>
    protected void RegisterHost(string? channel, string identifier = "com.nudo.firecracker") =>
        AndroidBridge.Register(new AndroidStandInClass(identifier + ".App").Method("GetChannel", _ => channel));

    protected IEnumerable<SceneObject> AllRoots() => [.. Host.Runtime.ActiveScene.Roots, .. Host.Runtime.PersistentScene.Roots];

    protected bool Logged(string message, LogLevel? level = null)
    {
        foreach ((LogLevel l, string m) in LogSink.Lines)
            if (m == message && (level is null || l == level)) return true;
        return false;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(LogSink);
        Log.Enabled = true;
        GC.SuppressFinalize(this);
    }
}
