/*
 * Checks where particles are and how they move, what a cloned system takes over, and how curves
 * and gradients shape size and colour over a lifetime. The system tests build an emitter with
 * MakeSystem, step once so that its burst is born, and then move time or the transform on. A
 * particle neither ages nor moves in its birth step, so a following Run of one second gives
 * exactly ten frames of motion. The last two tests evaluate Curve and Gradient directly, without a
 * system.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleSpaceAndCloneTests : ParticleTestBase
{
    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_transform_and_world_particles_stay(ParticleSimulationSpace space, float expectedX)
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.SimulationSpace = space;
            p.Emission.SetBursts(new ParticleBurst(0, 1));
        });
        Host.Step(0.1f);
        ps.Transform.Position = new Vector3(5, 0, 0);
        Host.Step(0.1f);
        // ToWorld makes both spaces comparable: a local position of 0 follows the moved transform
        // to X = 5, while a world position stays at 0.
        Vector3 world = ps.ToWorld(Live(ps)[0].Position);
        Assert.Equal(expectedX, world.X, 4);
    }

    [Fact]
    public void Gravity_modifier_accelerates_particles_downwards_in_world_space_even_when_the_system_is_turned()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.GravityModifier = 0.5f;
            p.Emission.SetBursts(new ParticleBurst(0, 1));
        });
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Host.Step(0.1f);
        Run(1f);
        // Velocity is kept in the turned system's own axes, so it is rotated back before the
        // check. Gravity wrongly applied along the system's own -Y would appear here as about 4.9
        // along world X.
        Vector3 worldVelocity = Vector3.Transform(Live(ps)[0].Velocity, ps.Transform.Rotation);
        Assert.Equal(-9.81f * 0.5f, worldVelocity.Y, 2);
        Assert.Equal(0f, worldVelocity.X, 3);
    }

    [Fact]
    public void Velocity_damping_slows_particles()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartSpeed = 10;
            p.VelocityDamping.Enabled = true;
            p.VelocityDamping.Damping = 0.5f;
            p.Emission.SetBursts(new ParticleBurst(0, 1));
        });
        Host.Step(0.1f);
        Run(1f);
        float speed = Live(ps)[0].Velocity.Length();
        // Each 0.1 s frame multiplies the speed by 1 - 0.5 × 0.1 = 0.95, so ten frames leave 10 ×
        // 0.95^10, about 5.99. The expected value depends on Run's default frame length.
        Assert.InRange(speed, 10 * MathF.Pow(0.95f, 10) - 0.01f, 10 * MathF.Pow(0.95f, 10) + 0.01f);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere, false)]
    [InlineData(ParticleShapeType.Sphere, true)]
    [InlineData(ParticleShapeType.Circle, false)]
    [InlineData(ParticleShapeType.Circle, true)]
    [InlineData(ParticleShapeType.Cone, false)]
    public void Shapes_place_particles_within_their_radius(ParticleShapeType type, bool edge)
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.MaxParticles = 300;
            p.Shape.ShapeType = type;
            p.Shape.Radius = 2f;
            p.Shape.EmitFromEdge = edge;
            p.StartSpeed = 1;
            p.Emission.SetBursts(new ParticleBurst(0, 300));
        });
        Host.Step(0.1f);
        float far = 0;
        foreach (Particle p in Live(ps))
        {
            float d = p.Position.Length();
            far = MathF.Max(far, d);
            // The start speed is 1, so a particle moved during its birth step could already be at
            // 2.1 and fail here.
            Assert.True(d <= 2f + 1e-4f);
            if (edge) Assert.Equal(2f, d, 3);
            // Circle and cone place their particles in the plane Z = 0; the cone differs in
            // sending them towards +Z.
            if (type != ParticleShapeType.Sphere) Assert.Equal(0f, p.Position.Z, 5);
            Assert.Equal(1f, p.Velocity.Length(), 3);
            if (type == ParticleShapeType.Cone) Assert.True(p.Velocity.Z > 0);
        }
        // At least one of the 300 must lie in the outer tenth of the radius, so particles huddled
        // near the centre do not pass.
        Assert.True(far > 1.8f);
    }

    [Fact]
    public void Emission_shape_radius_scales_with_a_change_made_after_instantiation()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.MaxParticles = 100;
            p.Shape.ShapeType = ParticleShapeType.Circle;
            p.Shape.Radius = 0.1f;
            p.Shape.EmitFromEdge = true;
            p.Emission.SetBursts(new ParticleBurst(0, 100));
        });
        // The radius is read when particles are born, and the burst is born in the next step, so
        // the new 0.1 × 3 = 0.3 applies to it.
        ps.Shape.Radius *= 3f;
        Host.Step(0.1f);
        foreach (Particle p in Live(ps)) Assert.Equal(0.3f, p.Position.Length(), 4);
    }

    [Fact]
    public void A_clone_copies_the_settings_into_its_own_modules_and_starts_empty()
    {
        ParticleSystem original = MakeSystem(configure: p =>
        {
            p.MaxParticles = 50;
            p.StartLifetime = new MinMaxCurve(2, 3) { Multiplier = 2 };
            p.Shape.Radius = 4;
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = Curve.Linear(1, 0.5f);
            p.Emission.SetBursts(new ParticleBurst(0, 5));
        });
        // The original has to hold live particles before it is cloned, or the copy's count of 0
        // would prove nothing.
        Host.Step(0.1f);
        Assert.Equal(5, original.ParticleCount);

        SceneObject copyObj = SceneObject.Instantiate(original.SceneObject);
        var copy = copyObj.GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(50, copy.MaxParticles);
        Assert.Equal(4f, copy.Shape.Radius);
        Assert.Equal(2f, copy.StartLifetime.Multiplier);
        Assert.NotSame(original.Shape, copy.Shape);
        // The curve inside the module must be a separate object too; otherwise editing the copy's
        // curve would change the original.
        Assert.NotSame(original.SizeOverLifetime.Size, copy.SizeOverLifetime.Size);
        copy.Shape.Radius = 1;
        Assert.Equal(4f, original.Shape.Radius);

        // The copy plays its own burst at time 0, while the original is still in its first 10 s
        // cycle and does not fire again, so both hold 5.
        Host.Step(0.1f);
        Assert.Equal(5, copy.ParticleCount);
        Assert.Equal(5, original.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_over_lifetime_follow_the_particles_age()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartColor = new Color(1, 0.5f, 0, 1);
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = Curve.Linear(1, 0);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.FadeOut(Color.White);
            p.Emission.SetBursts(new ParticleBurst(0, 1));
        });
        Host.Step(0.125f);
        // Four frames of 0.125 after the birth step give an age of exactly 0.5 out of 1 s. The
        // size is then 2 × 0.5 = 1, and the white gradient halves alpha but leaves the colour
        // channels alone.
        Run(0.5f, 0.125f);
        Particle p = Live(ps)[0];
        Assert.Equal(0.5f, p.NormalizedAge, 4);
        Assert.Equal(1f, ps.GetCurrentSize(p), 4);
        Color c = ps.GetCurrentColor(p);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), c);
    }

    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(0f, 3f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 5f)]
    public void Curves_interpolate_linearly_between_keys_and_hold_their_ends(float t, float expected)
    {
        // The keys are passed out of order and must be evaluated by time: 0 gives 3, 0.5 and 0.75
        // give 1, 1 gives 5. At 0.25 the value is halfway from 3 to 1, which is 2; -1 and 2 take
        // the end values 3 and 5.
        var curve = new Curve(new CurveKey(1f, 5f), new CurveKey(0f, 3f), new CurveKey(0.5f, 1f), new CurveKey(0.75f, 1f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Empty_curves_and_gradients_are_neutral()
    {
        // Curve and gradient values multiply the start size and colour, so 1 and white leave a
        // particle unchanged.
        Assert.Equal(1f, new Curve().Evaluate(0.3f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Gradient.Linear(Color.White, Color.Clear).Evaluate(0.5f));
    }
}
