/*
 * Checks when particles die and what their death, or the stopping of their system, sets off.
 * Lifetimes are edited by reading particles into an array, changing RemainingLifetime and handing
 * the array back with SetParticles. Most scenarios first step once so that the burst at time 0 is
 * born; a particle does not age in its birth step, so its remaining time is counted from the end
 * of that step. Systems used as death sub-emitters have no rate and do not play by themselves, so
 * their particle count tells how often they were fired.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleLifeTests : ParticleTestBase
{
    [Theory]
    [InlineData(10f, -9.5f, 0.5f)]   // shortened: dies about 0.5 s later
    [InlineData(0.4f, 1.0f, 1.4f)]   // lengthened
    [InlineData(9001f, -9000f, 1.0f)] // the held timer of a waiting string, released
    public void Writing_the_remaining_lifetime_moves_the_death(float lifetime, float change, float expectedLeft)
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = lifetime;
            p.Emission.SetBursts(new ParticleBurst(0, 1));
        });
        Host.Step(0.1f); // born
        // A buffer of MaxParticles entries has room for as many particles as the system can hold;
        // n tells how many were filled.
        Particle[] buffer = new Particle[ps.MaxParticles];
        int n = ps.GetParticles(buffer);
        Assert.Equal(1, n);
        buffer[0].RemainingLifetime += change;
        ps.SetParticles(buffer, n);

        // The limit lies one second past the expected death, so a particle that fails to die ends
        // up outside the range below instead of looping forever.
        float diedAfter = StepUntilEmpty(ps, 0.05f, expectedLeft + 1f);
        // A death shows only at the end of a frame, so it may be seen up to one 0.05 s frame late.
        // With 9001 - 9000 = 1 s left, it is seen between 1.0 and 1.05 s, give or take 0.001 for
        // float rounding.
        Assert.InRange(diedAfter, expectedLeft - 0.001f, expectedLeft + 0.05f + 0.001f);
        Assert.Equal(lifetime, buffer[0].StartLifetime); // the start lifetime is untouched
    }

    [Fact]
    public void A_timer_held_for_thousands_of_seconds_keeps_its_precision_through_a_long_wait()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = 9001f;
            p.Emission.SetBursts(new ParticleBurst(0, 1));
        });
        Host.Step(); // born
        for (int i = 0; i < 30 * 120; i++) Host.Step(); // two minutes of frames at 30 per second
        Particle p = Live(ps)[0];
        // Floats near 8881 lie about 0.001 apart, so the tolerance of 0.003 allows for about three
        // such steps.
        Assert.Equal(9001f - 120f, p.RemainingLifetime, 0.003f); // counted down in float steps it would be about 0.5 s off

        Particle[] buffer = Live(ps);
        // About 8881 s remain, and taking 8880 away leaves 1. The error gathered during the wait
        // carries over into that last second, which is why the range below keeps the same 0.003.
        buffer[0].RemainingLifetime -= 9000f - 120f; // released: about 1 s left
        ps.SetParticles(buffer, 1);
        float left = 0;
        while (ps.ParticleCount > 0 && left < 3f)
        {
            Host.Step();
            left += Host.FrameDelta;
        }
        Assert.InRange(left, 1f - 0.003f, 1f + Host.FrameDelta + 0.003f);
    }

    [Fact]
    public void A_particle_written_with_no_lifetime_left_dies_at_the_next_step_and_fires_its_sub_emitter()
    {
        // No emit count is passed when this system is attached below, so a death makes it emit its
        // own burst of 7.
        ParticleSystem burst = MakeSystem("burst", p => { p.PlayOnAwake = false; p.Emission.SetBursts(new ParticleBurst(0, 7)); });
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.Emission.SetBursts(new ParticleBurst(0, 2));
            p.SubEmitters.AddDeath(burst);
        });
        Host.Step(0.1f);
        Particle[] live = Live(ps);
        live[1].RemainingLifetime = 0f;
        ps.SetParticles(live, live.Length);
        // The step is tiny next to the other particle's 100 s, so one death is expected: 2 - 1 = 1
        // left here and 1 × 7 in the sub-system.
        Host.Step(0.01f);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(7, burst.ParticleCount);
    }

    [Fact]
    public void The_death_sub_emitter_fires_once_per_death_where_the_particle_died()
    {
        ParticleSystem sparks = MakeSystem("sparks", p =>
        {
            p.PlayOnAwake = false;
            // In world space the sparks' positions can be compared with world points directly,
            // without ToWorld.
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Emission.SetBursts(new ParticleBurst(0, 4));
            p.StartColor = Color.White;
        });
        ParticleSystem timer = MakeSystem("timer", p =>
        {
            p.StartSpeed = 2f;  // along +Z from the point shape
            p.StartLifetime = 0.5f;
            p.StartColor = new Color(1, 0, 0);
            p.Emission.SetBursts(new ParticleBurst(0, 3));
            p.SubEmitters.AddDeath(sparks, inheritColor: true);
        }, position: new Vector3(3, 2, 0));

        Host.Step(0.1f);
        Assert.Equal(3, timer.ParticleCount);
        Vector3 lastSeen = default;
        for (int i = 0; i < 20 && timer.ParticleCount > 0; i++)
        {
            // Read before each step, so after the loop it holds the place seen just before the
            // fatal step. The three particles share start point, speed and lifetime, so the first
            // one stands for them all.
            lastSeen = timer.ToWorld(Live(timer)[0].Position);
            Host.Step(0.1f);
        }
        Assert.Equal(0, timer.ParticleCount);
        Assert.Equal(12, sparks.ParticleCount); // 3 deaths × the sub-system's 4
        foreach (Particle p in Live(sparks))
        {
            // At speed 2 a particle moves at most 0.2 during the 0.1 s step in which it dies, so
            // the sparks must lie within that distance of the last place seen.
            Assert.True(Vector3.Distance(lastSeen, p.Position) < 0.2f + 1e-4f, $"{p.Position} vs {lastSeen}");
            Assert.Equal(3f, p.Position.X, 4);
            Assert.Equal(2f, p.Position.Y, 4);
            // A life of 0.5 s at speed 2 carries the particle about 1 along Z, while X and Y stay
            // at the emitter's 3 and 2.
            Assert.True(p.Position.Z > 0.5f);
            Assert.Equal(new Color(1, 0, 0), p.StartColor); // inherited
        }
        // Sparks live 100 s and the timer's 10 s cycle does not come round again here, so a
        // repeated firing would show as more than 12.
        Run(1f);
        Assert.Equal(12, sparks.ParticleCount); // no second firing
    }

    [Fact]
    public void A_sub_emitter_count_overrides_the_sub_systems_bursts_and_a_destroyed_sub_system_is_skipped()
    {
        ParticleSystem a = MakeSystem("a", p => p.PlayOnAwake = false);
        ParticleSystem b = MakeSystem("b", p => p.PlayOnAwake = false);
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = 0.2f;
            p.Emission.SetBursts(new ParticleBurst(0, 2));
            p.SubEmitters.AddDeath(a, emitCount: 3);
            p.SubEmitters.AddDeath(b, emitCount: 3);
        });
        // Destroyed after being attached and before the first step, so both deaths, at about 0.2
        // s, meet one living sub-system and one destroyed. The living one must still get 2 × 3 =
        // 6, with no error logged.
        Component.Destroy(b.SceneObject);
        Run(0.5f);
        Assert.Equal(6, a.ParticleCount);
        Assert.DoesNotContain(LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Stop_ends_emission_but_live_particles_run_out_their_lives()
    {
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = 1f;
            p.Emission.RateOverTime = 10f;
        });
        Run(1f);
        int before = ps.ParticleCount;
        // With 10 births a second and a life of 1 s, about 10 are alive; the range leaves room for
        // births and deaths falling at frame ends.
        Assert.InRange(before, 8, 11);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        int previous = before;
        // After 0.8 s of the 1 s lifetime the older particles have died and the youngest have not,
        // so the count must have dropped without reaching 0. The half second after that outlasts
        // the youngest.
        for (int i = 0; i < 8; i++)
        {
            Host.Step(0.1f);
            Assert.True(ps.ParticleCount <= previous);
            previous = ps.ParticleCount;
        }
        Assert.True(ps.ParticleCount > 0 && ps.ParticleCount < before);
        Run(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Play(); // plays again from a new cycle
        Run(0.5f);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 4, 6);
    }

    [Fact]
    public void Stop_and_clear_removes_particles_at_once_without_firing_death_sub_emitters()
    {
        ParticleSystem burst = MakeSystem("burst", p => p.PlayOnAwake = false);
        ParticleSystem ps = MakeSystem(configure: p =>
        {
            p.StartLifetime = 0.3f;
            p.Emission.SetBursts(new ParticleBurst(0, 5));
            p.SubEmitters.AddDeath(burst, emitCount: 1);
        });
        Host.Step(0.1f);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        // Waits well past the 0.3 s lifetime, so a cleared particle that was still counting down
        // would fire the sub-emitter and be noticed.
        Run(1f);
        Assert.Equal(0, burst.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Deactivating_the_object_stops_and_clears_and_activating_it_plays_again()
    {
        ParticleSystem ps = MakeSystem(configure: p => p.Emission.SetBursts(new ParticleBurst(0, 3)));
        Host.Step(0.1f);
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Run(0.3f);
        ps.SceneObject.SetActive(true);
        Host.Step(0.1f);
        Assert.True(ps.IsPlaying);
        // The cycle lasts 10 s, so a second burst this early can come only from a cycle begun
        // anew; exactly 3 shows that the old particles did not return.
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_timer_set_after_instantiation_fires_within_its_bounds()
    {
        SceneObject template = SceneObject.CreateTemplate("segment");
        var timerObj = new SceneObject("timer", template);
        var timer = timerObj.AddComponent<ParticleSystem>();
        timer.MaxParticles = 1;
        // One particle, no rate and no looping: the system serves as a single timer whose length
        // is the particle's lifetime.
        timer.Looping = false;
        timer.Duration = 0.1f;
        timer.Emission.RateOverTime = 0;
        timer.Emission.SetBursts(new ParticleBurst(0, 1));
        timer.Shape.ShapeType = ParticleShapeType.Point;
        var burstObj = new SceneObject("burst", timerObj);
        var burst = burstObj.AddComponent<ParticleSystem>();
        burst.Emission.SetBursts(new ParticleBurst(0, 10));
        timer.SubEmitters.AddDeath(burst); // which keeps it from playing on its own

        SceneObject copy = SceneObject.Instantiate(template);
        // The children are reached by index, which mirrors the nesting built above: segment, then
        // timer, then burst.
        var t = copy.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;
        var b = copy.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;
        Assert.Same(b, t.SubEmitters.Death[0].System); // remapped into the copy
        // Set on the copy after instantiation but before its first step, so the particle is born
        // with the new lifetime and not the template's.
        t.StartLifetime = new MinMaxCurve(1.0f, 1.05f);
        Host.Step(); // the timer's particle is born in this step
        Assert.Equal(1, t.ParticleCount);

        // The clock is read after the birth step, when the particle has not aged yet. Its death is
        // therefore due 1.0 to 1.05 s later and is seen at most one frame after that.
        double start = Host.Runtime.Clock.Now;
        Assert.True(Host.StepUntil(() => b.ParticleCount > 0, 3f));
        double fired = Host.Runtime.Clock.Now - start;
        Assert.InRange(fired, 1.0, 1.05 + Host.FrameDelta + 1e-4);
        Assert.Equal(10, b.ParticleCount);
        Assert.Equal(0, burst.ParticleCount); // the template never ran
        Assert.False(t.IsPlaying);
    }

    /// <summary>
    /// Returns the time stepped until the system is empty, in whole frames. It is 0 if the system
    /// is empty at the start, and about the limit if it never empties.
    /// </summary>
    private float StepUntilEmpty(ParticleSystem ps, float frame, float limit)
    {
        float elapsed = 0;
        while (ps.ParticleCount > 0 && elapsed < limit)
        {
            Host.Step(frame);
            elapsed += frame;
        }
        return elapsed;
    }
}
