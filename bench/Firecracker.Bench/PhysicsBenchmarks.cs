using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Firecracker.Bench;

/// <summary>
/// One physics step (0.02 s) of a whole 100-link chain: a string of 100 that hangs waiting to be lit, every joint holding, kept
/// swinging and awake, against an empty engine frame.
/// </summary>
public class PhysicsBenchmarks
{
    private Stage? _empty;
    private Stage? _chain;
    private PhysicsWorld? _world;
    private RigidBody? _bottom;
    private int _steps;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        _empty = Stage.Empty();
        _empty.Host.StepFrames(30);
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => _empty!.Host.Step();

    [GlobalSetup(Target = nameof(ChainStep))]
    public void SetUpChain()
    {
        _chain = Stage.StringLab();
        _chain.Host.StepFrames(2);
        firecracker fc = _chain.Lab!.Hang(StringBenchmarks.Segments) ?? throw new InvalidOperationException("no string");
        _chain.Host.StepFrames(2);
        _world = _chain.Host.Runtime.GetOrAddService(r => new PhysicsWorld(r));
        _world.AllowSleeping = false;
        if (_world.JointCount != StringBenchmarks.Segments) throw new InvalidOperationException($"the chain has {_world.JointCount} joints");
        _bottom = fc.instantArr![^1].GetComponent<RigidBody>();
        _chain.Host.StepSeconds(1f);
    }

    /// <summary>One step of the world, with a push at the bottom every second of simulated time so the chain keeps swinging.</summary>
    [Benchmark(Description = "physics step, chain of 100")]
    public void ChainStep()
    {
        if (++_steps % 50 == 0) _bottom!.AddForce(new System.Numerics.Vector3(1.5f, 0, 0.5f), ForceMode.Impulse);
        _world!.Step(0.02f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _empty?.Dispose();
        _chain?.Dispose();
        _empty = _chain = null;
    }
}
