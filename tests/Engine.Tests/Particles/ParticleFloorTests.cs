/*
 * Checks that particles of a world-space system come to rest on the floor, while those of a
 * local-space system fall through it. Falling builds the scenario, and the tests step 45 default
 * frames, long enough for the particles to land, before reading them. They then step once more and
 * compare positions by index, which works because nothing dies between the two reads.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleFloorTests : ParticleTestBase
{
    /// <summary>A burst of spinning particles that fall under gravity onto a floor at y = -1.</summary>
    private ParticleSystem Falling(ParticleSimulationSpace space, int count, float spread = 0f) => MakeSystem(configure: p =>
    {
        p.SimulationSpace = space;
        p.StartLifetime = 3f;
        p.StartSpeed = 2f;
        p.StartAngularVelocity = 90f;
        p.GravityModifier = 1f;
        p.Shape.ShapeType = ParticleShapeType.Sphere;
        p.Shape.Radius = 0.1f;
        p.Emission.SetBursts(new ParticleBurst(0, count));
        p.Floor.Enabled = true;
        p.Floor.Height = -1f;
        p.Floor.Spread = spread;
    });

    [Theory]
    [InlineData(ParticleSimulationSpace.World, true)]
    [InlineData(ParticleSimulationSpace.Local, false)]
    public void Falling_particles_land_on_the_floor_lie_still_and_live_out_their_lifetime(ParticleSimulationSpace space, bool lands)
    {
        ParticleSystem ps = Falling(space, 20);
        for (int i = 0; i < 45; i++) Host.Step(); // 1.5 s: everything has fallen more than a metre
        Particle[] first = Live(ps);
        Assert.Equal(20, first.Length);
        if (!lands)
        {
            // Free fall covers about 11 m in 1.5 s and an upward start speed of 2 wins back at
            // most 3 m, so an unstopped particle is at about y = -8 or lower.
            Assert.All(first, p => Assert.True(p.Position.Y < -2f, $"a local system ignores the floor ({p.Position.Y})"));
            return;
        }
        Assert.All(first, p =>
        {
            // The comparison is exact: landing has to put the particle on the floor height itself,
            // not merely close to it.
            Assert.Equal(-1f, p.Position.Y);
            Assert.Equal(Vector3.Zero, p.Velocity);
            Assert.Equal(0f, p.AngularVelocity);
        });
        Host.Step();
        Particle[] next = Live(ps);
        for (int k = 0; k < next.Length; k++) Assert.Equal(first[k].Position, next[k].Position);
        Assert.Equal(first[0].Rotation, next[0].Rotation);
        // Sixty frames add 2 s to the 1.5 already run, past the 3 s lifetime. The bound ends the
        // loop even if a particle never dies.
        for (int i = 0; i < 60 && ps.ParticleCount > 0; i++) Host.Step();
        Assert.Equal(0, ps.ParticleCount); // they still die of old age
    }

    [Fact]
    public void With_a_spread_each_particle_lands_on_its_own_ground_between_the_floor_and_the_spread_above_it()
    {
        ParticleSystem ps = Falling(ParticleSimulationSpace.World, 40, spread: 0.5f);
        for (int i = 0; i < 45; i++) Host.Step();
        Particle[] lying = Live(ps);
        Assert.Equal(40, lying.Length);
        Assert.All(lying, p =>
        {
            // The ground height follows from the particle's own seed, so it can be computed again
            // here and stays the same from step to step.
            Assert.Equal(ps.Floor.GroundOf(p.RandomSeed), p.Position.Y);
            Assert.InRange(p.Position.Y, -1f, -0.5f);
            Assert.Equal(Vector3.Zero, p.Velocity);
        });
        float low = lying.Min(p => p.Position.Y), high = lying.Max(p => p.Position.Y);
        Assert.True(high - low > 0.3f, $"they should scatter over the spread, not line up ({low} to {high})");
        Host.Step();
        Particle[] next = Live(ps);
        for (int k = 0; k < next.Length; k++) Assert.Equal(lying[k].Position, next[k].Position);
    }
}
