using System.Diagnostics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;

namespace Firecracker.Bench;

/// <summary>
/// Plain loops for a profiler (perf with DOTNET_PerfMapEnabled=1) and a first look, outside BenchmarkDotNet:
/// "life" prints one string's life frame by frame (live particles, bodies, joints, the frame's time) to find its densest
/// moment; "tiers" builds strings in fresh engines, as the build benchmarks do, and prints how one build's time falls as the
/// runtime compiles its code into later tiers (the medians of 50 builds at a time, on the thread's own processor clock);
/// "build", "burn" and "step" repeat one benchmark's work for a while; "allocs" burns strings one after another and
/// names what their frames allocate (the runtime's allocation samples, one per ~100 KB); "taps" taps the home screen's
/// cracker button once a frame and names what a tap and its frames allocate beside the same frames without taps; "swing" prints
/// how far strings of 30, 60 and 100 swing to the side while they burn (ten strings each, in units and in string lengths).
/// </summary>
internal static class Probe
{
    public static int Run(string what, int seconds)
    {
        switch (what)
        {
            case "life": Life(); break;
            case "build": Repeat(seconds, Build); break;
            case "tiers": Tiers(seconds); break;
            case "burn": Repeat(seconds, Burn); break;
            case "step": Step(seconds); break;
            case "allocs": Allocations(seconds); break;
            case "taps": Taps(seconds); break;
            case "swing": Swing(); break;
            default:
                Console.Error.WriteLine("probe life | build [seconds] | tiers [builds] | burn [seconds] | step [seconds] | allocs [strings] | taps [thousands] | swing");
                return 2;
        }
        return 0;
    }

    private static void Life()
    {
        using Stage stage = Stage.StringLab();
        firecracker fc = stage.Light(StringBenchmarks.Segments);
        PhysicsWorld world = stage.Host.Runtime.GetOrAddService(r => new PhysicsWorld(r));
        int frame = 0;
        Console.WriteLine("frame  time  particles  bodies  joints  ms");
        while (!fc.IsDestroyed && frame < 30 * 20)
        {
            long start = Stopwatch.GetTimestamp();
            stage.Host.Step();
            double ms = FrameTimes.Since(start);
            int particles = 0;
            foreach (ParticleSystem ps in SceneObject.FindAll<ParticleSystem>()) particles += ps.ParticleCount;
            if (frame % 3 == 0) Console.WriteLine($"{frame,5} {frame / 30.0,5:0.00} {particles,10} {world.BodyCount,7} {world.JointCount,7} {ms,6:0.000}");
            frame++;
        }
    }

    private static void Swing()
    {
        foreach (int n in new[] { 30, 60, 100 })
        {
            var widest = new List<float>();
            for (int k = 0; k < 10; k++)
            {
                using Stage stage = Stage.StringLab();
                stage.Host.StepFrames(2);
                firecracker fc = stage.Light(n);
                SceneObject[] elements = fc.instantArr!;
                float anchor = elements[0].Transform.Position.X, most = 0;
                while (!fc.IsDestroyed && elements.Any(e => !e.IsDestroyed))
                {
                    stage.Host.Step();
                    foreach (SceneObject e in elements)
                        if (!e.IsDestroyed && e.GetComponent<Engine.Physics.RigidBody>() is not null)
                            most = MathF.Max(most, MathF.Abs(e.Transform.Position.X - anchor));
                }
                widest.Add(most);
            }
            widest.Sort();
            float length = n * 0.1f + 0.4f;
            Console.WriteLine($"string of {n}: widest swing of a held element, median of 10 strings {widest[5]:0.00} units ({widest[5] / length:0.00} of its length), largest {widest[^1]:0.00}");
        }
    }

    private static void Allocations(int strings)
    {
        using Stage stage = Stage.StringLab();
        stage.Host.StepFrames(2);
        using var samples = new AllocationSamples();
        long bytes = 0, frames = 0;
        for (int i = 0; i < strings; i++)
        {
            firecracker fc = stage.Light(StringBenchmarks.Segments);
            stage.Host.Step(); // the build's own allocations are not the frames'
            Thread.Sleep(300); // samples reach the listener late: let the build's pass
            samples.Counting = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (!fc.IsDestroyed) { stage.Host.Step(); frames++; }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(300);
            samples.Counting = false;
        }
        Console.WriteLine($"{frames} burning frames, {bytes} bytes, {(double)bytes / frames:0.0} bytes a frame");
        foreach ((string type, int n) in samples.ByType()) Console.WriteLine($"{n,5} samples  {type}");
    }

    private static void Taps(int thousands)
    {
        using var taps = new TapBenchmarks();
        taps.Setup();
        int n = thousands * 1000;
        for (int i = 0; i < 300; i++) taps.FrameWithoutTap(); // the warm-up's texts finish
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) taps.FrameWithoutTap();
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        using var samples = new AllocationSamples();
        Thread.Sleep(300);
        samples.Counting = true;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) taps.TapAndItsFrame();
        long tapped = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) taps.AddClickCount1();
        long economy = GC.GetAllocatedBytesForCurrentThread() - before;
        Thread.Sleep(300);
        samples.Counting = false;
        Console.WriteLine($"{n} frames without a tap: {(double)idle / n:0.0} B a frame");
        Console.WriteLine($"{n} taps, one a frame: {(double)tapped / n:0.0} B a tap with its frame; the economy alone (AddClickCount1): {(double)economy / n:0.0} B");
        foreach ((string type, int count) in samples.ByType()) Console.WriteLine($"{count,5} samples  {type}");
    }

    private sealed class AllocationSamples : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<string, int> _types = new();
        public volatile bool Counting;

        public IEnumerable<(string, int)> ByType()
        {
            lock (_types) return _types.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1); // GC
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
            lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
        }
    }

    private static void Repeat(int seconds, Func<double> once)
    {
        var clock = Stopwatch.StartNew();
        var times = new List<double>();
        while (clock.Elapsed.TotalSeconds < seconds) times.Add(once());
        times.Sort();
        Console.WriteLine($"{times.Count} runs, median {times[times.Count / 2]:0.000} ms, fastest {times[0]:0.000} ms");
    }

    private static void Tiers(int builds)
    {
        var window = new List<double>();
        int collected = 0;
        for (int i = 0; i < builds; i++)
        {
            using Stage stage = Stage.StringLab();
            stage.Host.StepFrames(2);
            SceneObject.DestroyImmediate(stage.Light(StringBenchmarks.Segments).Transform.Root.SceneObject);
            stage.Host.StepFrames(2);
            int gen0 = GC.CollectionCount(0);
            double start = ThreadCpuMs();
            stage.Light(StringBenchmarks.Segments);
            double ms = ThreadCpuMs() - start;
            if (GC.CollectionCount(0) != gen0) collected++; // a collection inside the build: left out of the medians
            else window.Add(ms);
            if ((i + 1) % 50 != 0 || window.Count == 0) continue;
            window.Sort();
            Console.WriteLine($"builds {i - 48,4}-{i + 1,4}: median {window[window.Count / 2]:0.000} ms");
            window.Clear();
        }
        Console.WriteLine($"{collected} of {builds} builds took a collection");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    /// <summary>The calling thread's processor time (Linux), so that a preempted build does not count the time it waited.</summary>
    private static double ThreadCpuMs() =>
        ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out Timespec t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    private static double Build()
    {
        using Stage stage = Stage.StringLab();
        stage.Host.StepFrames(2);
        double total = 0;
        for (int i = 0; i < 20; i++)
        {
            long start = Stopwatch.GetTimestamp();
            firecracker fc = stage.Light(StringBenchmarks.Segments);
            total += FrameTimes.Since(start);
            SceneObject.DestroyImmediate(fc.Transform.Root.SceneObject);
            stage.Host.Step();
        }
        return total / 20;
    }

    private static double Burn()
    {
        using Stage stage = Stage.StringLab();
        stage.Host.StepFrames(2);
        stage.Light(StringBenchmarks.Segments);
        stage.Host.StepSeconds(StringBenchmarks.BurningFrom);
        long start = Stopwatch.GetTimestamp();
        stage.Host.StepFrames(StringBenchmarks.Frames);
        return FrameTimes.Since(start) / StringBenchmarks.Frames;
    }

    private static void Step(int seconds)
    {
        var bench = new PhysicsBenchmarks();
        bench.SetUpChain();
        Repeat(seconds, () =>
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 100; i++) bench.ChainStep();
            return FrameTimes.Since(start) / 100;
        });
        bench.CleanUp();
    }
}
