using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Firecracker.Bench;

/// <summary>
/// The firecracker string, headless, against an empty engine frame: building a string of 100 (the template instantiated, which
/// builds and lights it), and every frame of a burning string of 100 from its first burst until its bursts have filled the air
/// (1 s to 6 s after the ignition: all 100 joints still hold at the start, the particles peak towards the end).
/// Each iteration is one invocation on a fresh stage, so every iteration sees the same moment of the same kind of string.
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(4)]
[IterationCount(40)]
public class StringBenchmarks
{
    public const int Segments = 100;
    /// <summary>Frames a frame benchmark steps per invocation: 5 s at 30 frames a second.</summary>
    public const int Frames = 150;
    public const float BurningFrom = 1.0f;

    private Stage? _stage;
    private double[] _times = [];

    // An empty engine frame.

    [IterationSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        _stage = Stage.Empty();
        _stage.Host.StepFrames(30);
        _times = FrameTimes.Begin(typeof(StringBenchmarks), nameof(EmptyFrame), Frames);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "empty frame")]
    public void EmptyFrame() => StepFrames();

    // Building a string.

    /// <summary>
    /// Builds this many strings, each in a fresh engine, before the build benchmarks: the build's code reaches its final tier
    /// only after about 250 builds (the runtime's tiered, profile-guided compilation), and until then one build takes 1–3.5 ms
    /// by the tier its methods happen to be in, which was most of the difference between one run and the next.
    /// </summary>
    public const int WarmUpBuilds = 400;

    [GlobalSetup(Targets = [nameof(FirstBuild100), nameof(Build100)])]
    public void WarmUpBuild()
    {
        for (int i = 0; i < WarmUpBuilds / 2; i++)
        {
            SetUpBuild();
            _stage!.Light(Segments);
            CleanUp();
        }
    }

    [IterationSetup(Target = nameof(FirstBuild100))]
    public void SetUpFirstBuild()
    {
        _stage = Stage.StringLab();
        _stage.Host.StepFrames(2);
    }

    /// <summary>The template instantiated with 100 segments in a fresh engine: the copy, the string's own build, its ignition.</summary>
    [Benchmark(Description = "build a string of 100, the engine's first")]
    public firecracker FirstBuild100() => _stage!.Light(Segments);

    [IterationSetup(Target = nameof(Build100))]
    public void SetUpBuild()
    {
        SetUpFirstBuild();
        SceneObject.DestroyImmediate(_stage!.Light(Segments).Transform.Root.SceneObject);
        _stage.Host.StepFrames(2);
    }

    /// <summary>The same once a string has been built and destroyed in the engine, as every later string of a game is.</summary>
    [Benchmark(Description = "build a string of 100")]
    public firecracker Build100() => _stage!.Light(Segments);

    // A burning string.

    [IterationSetup(Target = nameof(BurningFrame))]
    public void SetUpBurning()
    {
        _stage = Stage.StringLab();
        _stage.Host.StepFrames(2);
        _stage.Light(Segments);
        _stage.Host.StepSeconds(BurningFrom);
        _times = FrameTimes.Begin(typeof(StringBenchmarks), nameof(BurningFrame), Frames);
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "frame of a burning string of 100")]
    public void BurningFrame() => StepFrames();

    [IterationCleanup]
    public void CleanUp()
    {
        _stage?.Dispose();
        _stage = null;
    }

    private void StepFrames()
    {
        HeadlessHost host = _stage!.Host;
        double[] times = _times;
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = FrameTimes.Since(start);
        }
    }
}
