using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Firecracker.Bench;

/// <summary>
/// One tap of the cracker button on the headless host, with the home screen and the gameplay manager as the game scene builds
/// them and a real SQLite preference store in a temporary folder. The limit is raised out of reach so that every tap advances
/// all three sizes (four store writes, the most a tap makes).
/// </summary>
[MemoryDiagnoser]
public class TapBenchmarks : IDisposable
{
    private const float Frame = 1 / 30f;
    private HeadlessHost _host = null!;
    private SqlitePreferenceStore _store = null!;
    private string _folder = "";
    private GameManager _game = null!;
    private Button _cracker = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _folder = Directory.CreateTempSubdirectory("fc-bench-").FullName;
        _store = new SqlitePreferenceStore(_folder);
        _host = new HeadlessHost(GameHostOptions.Headless(_store));
        _host.Device.ScreenWidth = 1080;
        _host.Device.ScreenHeight = 1920;
        _host.Runtime.MakeCurrent();
        using (_host.Runtime.BuildScope())
        {
            new SceneObject("Localization").AddComponent<Localization>().languages = Localization.LoadPackagedFiles();
            new SceneObject("SoundManager").AddComponent<SoundManager>();
            new SceneObject(PoolManager.RootName).AddComponent<PoolManager>();
            UIManager ui = UiScene.Build();
            MainPanel panel = MainPanelScene.Build(ui);
            _game = new SceneObject("GameManager").AddComponent<GameManager>();
            _game.mainPanel = panel;
            _cracker = panel.crackerBtn!;
        }
        _host.StepFrames(2);
        _game.UpdateMaxCrackerCount(1_000_000);
        for (int i = 0; i < 60; i++) Tap(); // warm: the flying texts' clones, the tweens, the store's statements
    }

    public void Dispose() => Cleanup();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_folder.Length == 0) return;
        _host.Dispose();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
        _folder = "";
    }

    private void Tap()
    {
        _cracker.Press();
        _host.Step(Frame);
    }

    /// <summary>The economy alone: four stored counters and the panel's refresh.</summary>
    [Benchmark]
    public void AddClickCount1() => _game.AddClickCount1();

    /// <summary>A whole tap: flash, flying text, economy, store, refresh, burst sound, and the frame that follows it.</summary>
    [Benchmark]
    public void TapAndItsFrame() => Tap();

    /// <summary>The same frame without a tap, to subtract.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutTap() => _host.Step(Frame);
}
