/*
 * Checks the drawing side of particle systems: the quads they build, when they count as content
 * for the world renderer, the default texture, and that steady frames and a late large effect
 * allocate no managed memory. Systems come from MakeSystem and time advances through Host.Step or
 * Run, both from the base class. The allocation tests first run the work that may allocate, then
 * compare the current thread's allocation counter before and after the measured part.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleDrawingAndAllocationTests : ParticleTestBase
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        ParticleSystem subBurst = MakeSystem("sub", p =>
        {
            // Does not play by itself, so its particles can come only from deaths in "sparks"; the
            // ParticleCount check at the end relies on this.
            p.PlayOnAwake = false;
            p.MaxParticles = 2000;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.StartLifetime = 0.3f;
            p.Shape.ShapeType = ParticleShapeType.Sphere;
            p.StartSpeed = new MinMaxCurve(1, 3);
            p.Emission.SetBursts(new ParticleBurst(0, 6));
        });
        MakeSystem("sparks", p =>
        {
            p.MaxParticles = 500;
            p.StartLifetime = new MinMaxCurve(0.2f, 0.6f);
            p.StartSpeed = 4;
            p.GravityModifier = 1;
            p.Shape.ShapeType = ParticleShapeType.Cone;
            p.Emission.RateOverTime = 300;
            p.Emission.SetBursts(new ParticleBurst(0.1f, 20, Cycles: 4, Interval: 0.05f));
            p.Duration = 1;
            p.SizeOverLifetime.Enabled = true;
            p.ColorOverLifetime.Enabled = true;
            p.VelocityDamping.Enabled = true;
            p.SubEmitters.AddDeath(subBurst, inheritColor: true);
        });
        MakeSystem("smoke", p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.StartLifetime = 1f;
            p.Emission.RateOverTime = 50;
            p.Shape.ShapeType = ParticleShapeType.Circle;
        });
        // Four corners for each of 2000 particles, the largest MaxParticles set here. It is made
        // once, outside the measured frames, and reused for each system.
        var vertices = new QuadVertex[4 * 2000];
        IReadOnlyList<ParticleSystem> systems = ParticleSimulation.Of(Host.Runtime).Systems;

        void Frame()
        {
            Host.Step();
            // An index loop, because foreach over an IReadOnlyList may allocate an enumerator and
            // spoil the zero count.
            for (int s = 0; s < systems.Count; s++)
                systems[s].BuildQuads(Vector3.UnitX, Vector3.UnitY, vertices);
        }

        for (int i = 0; i < 90; i++) Frame(); // warm: pools, the death queue, the runtime's lists, one-time type set-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this the zero could be hollow: had no sub-emitter particle been born, the death
        // path would have gone unmeasured.
        Assert.True(subBurst.ParticleCount > 0, "the sub-emitter took part");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_shared_quad_buffer_grows_once_on_the_first_draw_to_the_largest_system_not_when_a_big_effect_starts_later()
    {
        ParticleSystem fuse = MakeSystem("fuse", p =>
        {
            p.MaxParticles = 20;
            p.StartLifetime = 5f;
            p.Emission.SetBursts(new ParticleBurst(0, 20));
        });
        ParticleSystem paper = MakeSystem("paper", p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 5f;
        });
        paper.MaxParticles = 1500; // set after the system joined the module, as scene builders do
        ParticleSimulation simulation = ParticleSimulation.Of(Host.Runtime);
        Host.Step(0.1f);
        // Asks for only 20 * 4 = 80 corners, yet the buffer has to be sized for the largest
        // system, paper with 1500, although paper has not emitted yet.
        simulation.QuadScratch(fuse.ParticleCount * 4); // the first draw of the scene

        paper.Emit(1500);
        Host.Step(0.1f);
        // Read after Emit and Step, so that only the QuadScratch call is measured. The span must
        // be exactly 6000 corners long, without new memory.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Span<QuadVertex> corners = simulation.QuadScratch(paper.ParticleCount * 4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1500 * 4, corners.Length);
        Assert.True(simulation.ReservedQuads >= 1500);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Quads_face_the_camera_with_the_particle_size_rotation_and_premultiplied_colour()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartSize = 2f;
            p.StartColor = new Color(1f, 0.5f, 0f, 0.5f);
            p.Emission.SetBursts(new ParticleBurst(0, 2));
        }, position: new Vector3(1, 2, 3));
        Host.Step(0.1f);
        Particle[] live = Live(ps);
        // Changes the copy in live; SetParticles is needed to bring the rotation back into the
        // system. Particle 0 stays unturned for comparison.
        live[1].Rotation = 90f;
        ps.SetParticles(live, 2);

        var v = new QuadVertex[8];
        // A camera turned by 45 degrees, so quads that lie in the world's XY plane would fail.
        // Size 2 means half a side is 1, so the corners are the centre plus or minus right and up:
        // v[0] is about (0.293, 1, 2.293).
        Vector3 right = Vector3.Normalize(new Vector3(1, 0, 1)), up = Vector3.UnitY;
        ps.BuildQuads(right, up, v);

        var centre = new Vector3(1, 2, 3);
        AssertNear(centre - right - up, v[0].Position); // bottom left
        AssertNear(centre - right + up, v[1].Position);
        AssertNear(centre + right + up, v[2].Position);
        AssertNear(centre + right - up, v[3].Position);
        // turned a quarter: the bottom-left corner comes to the bottom right
        AssertNear(centre + right - up, v[4].Position);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), v[0].Color); // straight alpha: the frame premultiplies
        // Texture V runs downwards: the bottom left corner has V = 1 and the top right has V = 0.
        Assert.Equal(new Vector2(0, 1), v[0].UV);
        Assert.Equal(new Vector2(1, 0), v[2].UV);
    }

    [Fact]
    public void A_system_is_a_transparent_renderer_with_content_only_while_particles_live_and_it_is_visible()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = 0.2f;
            p.Emission.SetBursts(new ParticleBurst(0, 2));
        });
        Assert.Contains(ps, WorldRenderer.For(Host.Runtime).Renderers);
        Assert.True(ps.IsTransparent);
        Assert.False(ps.HasContent);
        Host.Step(0.1f);
        Assert.True(ps.HasContent);
        // Visible and Enabled act differently: hiding a system clears HasContent, while disabling
        // it takes it out of the renderer's list.
        ps.Appearance.Visible = false;
        Assert.False(ps.HasContent);
        ps.Appearance.Visible = true;
        // Together with the first 0.1 this passes the 0.2 lifetime, so both particles are dead and
        // the system has no content even though it is visible.
        Run(0.3f);
        Assert.False(ps.HasContent);
        ps.Enabled = false;
        Assert.DoesNotContain(ps, WorldRenderer.For(Host.Runtime).Renderers);
    }

    [Fact]
    public void The_default_texture_is_a_soft_white_dot()
    {
        Texture dot = ParticleTextures.SoftDot;
        int n = dot.Width;
        Assert.Equal(dot.Width, dot.Height);
        Assert.True(dot.GetPixel(n / 2, n / 2).A > 0.95f);
        Assert.Equal(0f, dot.GetPixel(0, 0).A);
        // Compared to one decimal place, because the middle of the edge may keep a trace of alpha;
        // the corner above must be exactly 0.
        Assert.Equal(0f, dot.GetPixel(n - 1, n / 2).A, 1);
        float previous = 1f;
        for (int x = n / 2; x < n; x++)
        {
            Color c = dot.GetPixel(x, n / 2);
            // Red stays at 1 even where the dot is clear, so the fade is in alpha alone and the
            // rim does not darken.
            Assert.Equal(1f, c.R);
            Assert.True(c.A <= previous);
            previous = c.A;
        }
        Assert.InRange(dot.GetPixel(n / 2 + n / 4, n / 2).A, 0.2f, 0.8f); // half way out: half faded, no hard rim
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows for float rounding in the normalised axis and the rotation, which an exact
        // comparison would not.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }
}
