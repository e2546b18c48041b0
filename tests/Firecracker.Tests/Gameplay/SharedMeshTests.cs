using Engine.Rendering;

namespace Firecracker.Tests.Gameplay;

/// <summary>The string's meshes are made once per process, whichever threads ask first (a scene builder and a drawing thread, say).</summary>
public class SharedMeshTests
{
    public static TheoryData<string> Meshes() => new() { nameof(FirecrackerTemplates.SegmentMesh), nameof(FirecrackerTemplates.TopperMesh) };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_thread_gets_the_one_mesh(string name)
    {
        Func<Mesh> get = name == nameof(FirecrackerTemplates.SegmentMesh) ? () => FirecrackerTemplates.SegmentMesh : () => FirecrackerTemplates.TopperMesh;
        var seen = new Mesh?[16];
        using var start = new Barrier(seen.Length);
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i =>
        {
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            seen[i] = get();
        });
        Assert.All(seen, m => Assert.Same(seen[0], m));
    }
}
