/*
 * Runs particle systems and colour gradients in a headless host and checks how many particles
 * live, where they are and how they look. A test makes the host first, builds its systems through
 * Make, then advances time with host.Step and reads the particles or the play state in between.
 * The expected numbers rest on steps of 1/60 s, so a lifetime or a rate in seconds turns into a
 * number of steps.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Sets the system up while its object is inactive, so that switching the object on starts it
    /// with finished settings instead of defaults. The base settings emit nothing by themselves,
    /// from a single point and with a fixed seed; setup runs after them and can override them.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, string name = "fx")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0;
        ps.Shape = ParticleSystemShape.Point;
        ps.RandomSeed = 7;
        setup(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void Burst_lives_for_its_lifetime_and_a_one_shot_system_then_stops()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
        });
        Assert.True(ps.IsPlaying);
        // This step fires the burst at time 0 and leaves its particles at age 0, so the ages below
        // count the steps after it.
        host.Step();
        Assert.Equal(20, ps.ParticleCount);
        host.Step(28);
        Assert.Equal(20, ps.ParticleCount); // age 28/60 s
        host.Step(3);
        Assert.Equal(0, ps.ParticleCount); // age 31/60 s
        Assert.True(ps.IsPlaying); // the cycle of 1 s is not over
        // Brings the total to 72 steps, or 1.2 s, past the one cycle of 1 s that a system without
        // looping plays.
        host.Step(40);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartColor = new Color(1, 1, 1, 1);
            // Both curves act on the start values: at half life the colour is (1, 0.5, 0.5, 0.5)
            // and the size is 2 × 0.5 = 1.
            p.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 0, 0, 0));
            p.SizeOverLifetime = new Vector2(1, 0);
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step();
        var born = ps.Particles[0];
        Assert.Equal(Color.White, born.Color);
        Assert.Equal(2f, born.Size);
        host.Step(30); // half its life
        var mid = ps.Particles[0];
        Assert.Equal(0.5f, mid.NormalizedAge, 3);
        Assert.Equal(1f, mid.Color.r, 3);
        Assert.Equal(0.5f, mid.Color.g, 3);
        Assert.Equal(0.5f, mid.Color.a, 3);
        Assert.Equal(1f, mid.Size, 3);
    }

    [Fact]
    public void Rate_emits_per_second_and_looping_bursts_repeat_every_cycle()
    {
        using var host = new HeadlessHost();
        // A life of 100 s outlasts the test, so the counts are births alone: 10 per second give 10
        // after 60 steps and 26 after 156.
        var rate = Make(p => { p.RateOverTime = 10; p.StartLifetime = 100; }, "rate");
        var bursts = Make(p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 100;
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        }, "bursts");
        host.Step(60);
        Assert.Equal(10, rate.ParticleCount);
        Assert.Equal(3, bursts.ParticleCount);
        host.Step(96); // 2.6 s: bursts at 0.5, 1.5 and 2.5 s
        Assert.Equal(26, rate.ParticleCount);
        Assert.Equal(9, bursts.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_optionally_clears()
    {
        using var host = new HeadlessHost();
        // With 1 s of life the oldest particle is about 40/60 s old at the second count, so deaths
        // cannot hide births there.
        var ps = Make(p => { p.RateOverTime = 60; p.StartLifetime = 1; });
        host.Step(30);
        int n = ps.ParticleCount;
        Assert.True(n > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        host.Step(10);
        Assert.Equal(n, ps.ParticleCount); // none born, none old enough to die
        ps.Play();
        host.Step();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Emitted_particles_fly_and_fall_even_when_the_system_is_not_playing()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.PlayOnAwake = false; p.StartSpeed = 4; p.GravityModifier = 1; p.StartLifetime = 5; p.MaxParticles = 3; });
        Assert.False(ps.IsPlaying);
        ps.Emit(5);
        Assert.Equal(3, ps.ParticleCount); // capped
        host.Step(30);
        var p0 = ps.Particles[0];
        Assert.Equal(2f, p0.Position.Z, 3);            // 4 m/s along +Z for half a second
        // For 0.5 s and g = 9.81 the formula gives 1.226 m, while 30 steps that update the speed
        // first add up to about 1.267 m; the range admits both.
        Assert.InRange(p0.Position.Y, -1.30f, -1.20f); // about g t² / 2
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_particles_stay()
    {
        using var host = new HeadlessHost();
        var local = Make(p => { p.PlayOnAwake = false; p.StartSpeed = 0; p.StartLifetime = 5; }, "local");
        var world = Make(p => { p.PlayOnAwake = false; p.StartSpeed = 0; p.StartLifetime = 5; p.SimulationSpace = ParticleSystemSimulationSpace.World; }, "world");
        local.Emit(1);
        world.Emit(1);
        // Both particles were born at the origin with no speed, so a new world position can come
        // from nothing but the object's move.
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(local.Particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
    }

    [Fact]
    public void Paused_time_pauses_particles_unless_they_run_on_real_time()
    {
        using var host = new HeadlessHost();
        var scaled = Make(p => { p.RateOverTime = 60; p.StartLifetime = 10; }, "scaled");
        var real = Make(p => { p.RateOverTime = 60; p.StartLifetime = 10; p.UseUnscaledTime = true; }, "real");
        host.World.Time.TimeScale = 0;
        // Half a second of real time at 60 per second gives the 30 particles of the unscaled
        // system.
        host.Step(30);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(30, real.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems()
    {
        using var host = new HeadlessHost();
        var parent = Make(p => p.PlayOnAwake = false, "parent");
        var child = Make(p => p.PlayOnAwake = false, "child");
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsPlaying);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Gradient_holds_its_ends_and_blends_between_keys()
    {
        // The keys are given out of order, so the gradient has to sort them. 0.625 lies halfway
        // from red at 0.5 to white at 0.75, hence (1, 0.5, 0.5, 1).
        var g = new Gradient((0.25f, Color.Black), (0.75f, Color.White), (0.5f, Color.Red));
        Assert.Equal(Color.Black, g.Evaluate(0f));
        Assert.Equal(Color.Red, g.Evaluate(0.5f));
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), g.Evaluate(0.625f));
        Assert.Equal(Color.White, g.Evaluate(2f));
        Assert.Equal(Color.Black, g.Evaluate(float.NaN));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
