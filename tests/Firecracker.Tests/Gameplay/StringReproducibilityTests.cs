using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Firecracker.Tests.Gameplay;

/// <summary>An engine started from a seed lives a string's whole burn the same way every time: where each element is, how many particles fly.</summary>
public class StringReproducibilityTests
{
    [Fact]
    public void The_same_seed_gives_the_same_string_life_and_another_seed_other_sparks()
    {
        (ulong first, int particles) = Life(seed: 20270128);
        (ulong again, _) = Life(seed: 20270128);
        (ulong other, _) = Life(seed: 7);

        Assert.True(particles > 1000, $"the burn should fly sparks, smoke and paper ({particles} particle-frames)");
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>A hash over the burn of a string of twenty, every third frame: the elements' positions and each effect's particles.</summary>
    private static (ulong Hash, int Particles) Life(int seed)
    {
        using var host = new HeadlessHost(GameHostOptions.Headless(seed: seed));
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = camObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9f;
        EffectLayerScene.Build(camera);
        FirecrackerTemplates.Set set = FirecrackerTemplates.Build();
        set.String.GetComponent<firecracker>()!.numberOfSegments = 20;
        // the game's own random numbers too: the string may draw from them
        _ = Rand.Value;
        firecracker fc = SceneObject.Instantiate(set.String, new Vector3(0, 2.5f, 0), Quaternion.Identity).GetComponent<firecracker>()!;
        SceneObject[] elements = fc.instantArr!;

        ulong hash = 14695981039346656037UL;
        void Mix(double value)
        {
            hash ^= (ulong)Math.Round(value * 1e4);
            hash *= 1099511628211UL;
        }
        int particles = 0;
        for (int frame = 0; frame < 30 * 8; frame++)
        {
            host.Step();
            if (frame % 3 != 0) continue;
            foreach (SceneObject e in elements)
            {
                if (e.IsDestroyed) { Mix(-1); continue; }
                Vector3 p = e.Transform.Position;
                Mix(p.X); Mix(p.Y); Mix(p.Z);
            }
            foreach (ParticleSystem ps in SceneObject.FindAll<ParticleSystem>())
            {
                Mix(ps.ParticleCount);
                particles += ps.ParticleCount;
                if (ps.ParticleCount > 0)
                {
                    Vector3 q = ps.LiveParticles[0].Position;
                    Mix(q.X); Mix(q.Y); Mix(q.Z);
                }
            }
        }
        return (hash, particles);
    }
}
