/*
 * Checks how many particles a system gives birth to, at what moment, and with what start lifetime.
 * The tests build a system through MakeSystem, whose callback sets it up before it wakes, then
 * step the host by chosen frame lengths and read ParticleCount or the array from Live. MakeSystem
 * turns the rate off and sets lifetimes to 100 s, so particles come from what the callback or a
 * later Emit adds, and the count falls only where a test shortens the lifetime or the cap. At
 * least one step must run before a burst at time 0 can be seen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleEmissionTests : ParticleTestBase
{
    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(9001f, 9001.1f, 1f)]
    [InlineData(0.5f, 0.5f, 2.4f)]
    public void Start_lifetimes_lie_between_the_two_constants_times_the_multiplier(float min, float max, float multiplier)
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            // The cap must hold the whole burst, or the count of 200 asserted below could not be
            // reached.
            p.MaxParticles = 200;
            p.Emission.SetBursts(new ParticleBurst(0, 200));
            p.StartLifetime = new MinMaxCurve(min, max) { Multiplier = multiplier };
        });
        Host.Step(0.01f);

        Particle[] live = Live(ps);
        Assert.Equal(200, live.Length);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (Particle p in live)
        {
            // The slack grows with the upper bound because float spacing does. Near 9001 floats
            // lie about 0.001 apart and the slack is about 0.09; for 0.5 times 2.4 it is 0.000012.
            float slack = 1e-5f * max * multiplier;
            Assert.InRange(p.StartLifetime, min * multiplier - slack, max * multiplier + slack);
            Assert.Equal(p.StartLifetime, p.RemainingLifetime); // born this step: not aged yet
            lo = MathF.Min(lo, p.StartLifetime);
            hi = MathF.Max(hi, p.StartLifetime);
        }
        // the values really spread over the range (200 draws leave no big gap at either end)
        float range = (max - min) * multiplier;
        // For 1 to 2 times 3 the range is 3, so the lifetimes must span at least 2.7 s. With equal
        // constants the range is 0 and the condition holds trivially.
        Assert.True(hi - lo >= range * 0.9f, $"spread {hi - lo} of {range}");
    }

    [Fact]
    public void Lifetime_multiplier_set_after_creation_applies_to_particles_born_later()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.Emission.SetBursts(new ParticleBurst(0, 1));
            p.StartLifetime = 2f;
        });
        ps.StartLifetimeMultiplier = ps.StartLifetimeMultiplier * 3f + 0.4f; // before its first step, as a builder does
        Host.Step(0.01f);
        // The constant 2 starts with a multiplier of 1, which becomes 1 × 3 + 0.4 = 3.4, so the
        // particle must be born with 6.8 s.
        Assert.Equal(2f * 3.4f, Live(ps)[0].StartLifetime, 4);
    }

    [Theory]
    [InlineData(20f, 0.25f, 4, 20)]
    [InlineData(8f, 0.125f, 25, 25)]
    [InlineData(6f, 0.25f, 3, 4)] // 1.5 particles a frame: the fraction carries over
    public void Rate_over_time_emits_rate_times_elapsed_time(float rate, float frame, int frames, int expected)
    {
        ParticleSystem ps = MakeSystem(configure: p => p.Emission.RateOverTime = rate);
        // The frame lengths are powers of two, so elapsed time adds up without rounding: 20 × 0.25
        // × 4 = 20 and 8 × 0.125 × 25 = 25. In the third case 6 × 0.25 × 3 = 4.5, and the
        // unfinished half particle is not counted.
        for (int i = 0; i < frames; i++) Host.Step(frame);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_with_their_counts_and_again_each_cycle()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.Duration = 2f;
            p.Looping = true;
            // The third burst repeats at 1.0, 1.25 and 1.5, inside the 2 s cycle, so one full
            // cycle yields 5 + 3 + 3 × 2 = 14 particles.
            p.Emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3), new ParticleBurst(1.0f, 2, Cycles: 3, Interval: 0.25f));
        });
        // The leading 0 makes the index equal to the number of frames stepped, so counts[i]
        // belongs to time i × 0.125.
        var counts = new List<int> { 0 };
        for (int frame = 1; frame <= 17; frame++)
        {
            Host.Step(0.125f); // exact in binary, so burst times fall on frame ends
            counts.Add(ps.ParticleCount);
        }
        Assert.Equal(5, counts[1]);   // t = 0.125: the burst at 0
        Assert.Equal(5, counts[3]);
        Assert.Equal(8, counts[4]);   // t = 0.5
        Assert.Equal(10, counts[8]);  // t = 1.0: first of three
        Assert.Equal(10, counts[9]);
        Assert.Equal(12, counts[10]); // t = 1.25: second
        Assert.Equal(14, counts[12]); // t = 1.5: third
        Assert.Equal(14, counts[15]);
        Assert.Equal(19, counts[16]); // t = 2.0: the cycle ends and the next one's burst at 0 is due
        Assert.Equal(19, counts[17]);
        // The total covers one cycle with its repeats, 14, although a second cycle has already
        // begun and 19 particles are alive.
        Assert.Equal(5 + 3 + 6, ps.Emission.BurstTotal);
    }

    [Fact]
    public void A_one_shot_cycle_stops_emitting_at_its_end_and_stops_playing_when_its_last_particle_dies()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 2f;
            p.Emission.RateOverTime = 10;
            p.Emission.SetBursts(new ParticleBurst(0f, 1), new ParticleBurst(1.5f, 100));
        });
        Run(1.2f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int atEnd = ps.ParticleCount;
        Assert.InRange(atEnd, 10, 12); // 1 + about 10 from the rate; the burst past the duration never fires
        Run(0.5f);
        Assert.True(ps.ParticleCount <= atEnd);
        // This takes the time to 3.7 s. The last particles are born at about 1 s and live 2 s, so
        // they are gone by about 3 s.
        Run(2.0f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Max_particles_caps_bursts_rate_and_emit()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.MaxParticles = 10;
            p.Emission.RateOverTime = 100;
            p.Emission.SetBursts(new ParticleBurst(0f, 50));
        });
        Host.Step(0.1f);
        Assert.Equal(10, ps.ParticleCount);
        // Another second at this rate asks for about 100 more. Nothing dies within its 100 s
        // lifetime, so the system is still full when Emit and EmitAt are tried.
        Run(1f);
        ps.Emit(5);
        ps.EmitAt(Vector3.One, 5);
        Assert.Equal(10, ps.ParticleCount);

        ps.MaxParticles = 4; // shrinking keeps the first ones
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(4, Live(ps).Length);
    }

    [Fact]
    public void Emit_works_on_a_stopped_system_and_its_particles_age_from_the_next_step()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.35f;
        });
        Host.Step(0.1f);
        Assert.False(ps.IsPlaying);
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        Host.Step(0.1f); // born between steps: counts as born in this one
        Assert.Equal(0.35f, Live(ps)[0].RemainingLifetime, 4);
        // Three steps of 0.1 leave 0.05 s of the 0.35, so the particles are still there; the next
        // step uses that up and removes them.
        Run(0.3f);
        Assert.Equal(3, ps.ParticleCount);
        Host.Step(0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_the_games_random_numbers_alone_and_a_fixed_seed_repeats()
    {
        // Seeding twice rewinds the shared generator. The value read at the end must equal this
        // first one, and a single draw taken from Rand by a particle system in between would shift
        // it.
        Rand.Seed(42);
        float expected = Rand.Value;
        Rand.Seed(42);
        // Each call builds a new system with the same seed. The first system stays in the scene
        // during the second call, so equal arrays also show that its earlier draws do not move the
        // later sequence.
        float[] Draw()
        {
            ParticleSystem ps = MakeSystem(configure: p =>
            {
                p.UseAutoRandomSeed = false;
                p.RandomSeed = 7;
                p.StartLifetime = new MinMaxCurve(1, 2);
                p.Emission.SetBursts(new ParticleBurst(0, 5));
            });
            Host.Step(0.1f);
            return Live(ps).Select(p => p.StartLifetime).ToArray();
        }
        float[] first = Draw(), second = Draw();
        Assert.Equal(first, second);
        Assert.Equal(expected, Rand.Value);
    }
}
