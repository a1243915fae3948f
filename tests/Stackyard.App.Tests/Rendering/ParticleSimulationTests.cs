/*
 * Checks that particles can be worked out from a system's settings, a moment and a seed, with no
 * state carried between evaluations. NewSystem sets up an emitter and starts the world, a test
 * then calls Play, and At lists the particles alive at the chosen time.
 */
using System.Numerics;
using Stackyard.App.Rendering;
using Stackyard.Engine.Media;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Rendering;

public class ParticleSimulationTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's clock or
    /// emitters.
    /// </summary>
    private readonly TestWorld _world = new();

    /// <summary>
    /// A lifetime of 1 second makes the expected counts easy to derive, and zero gravity leaves the
    /// launch motion alone.
    /// </summary>
    private ParticleSystem NewSystem(int burst, float rate)
    {
        var system = _world.Add<ParticleSystem>("Sparks");
        system.Burst = burst;
        system.Rate = rate;
        system.Lifetime = 1f;
        system.Gravity = 0f;
        _world.Start();
        return system;
    }

    private static List<ParticleSimulation.Particle> At(ParticleSystem system, double now, int seed = 3)
    {
        var list = new List<ParticleSimulation.Particle>();
        ParticleSimulation.Evaluate(system, Vector3.Zero, now, seed, list);
        return list;
    }

    [Fact]
    public void Nothing_shows_before_play()
    {
        var system = NewSystem(burst: 10, rate: 0f);

        Assert.Empty(At(system, 0.5));
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_then_is_gone()
    {
        var system = NewSystem(burst: 12, rate: 0f);
        system.Play();

        Assert.Equal(12, At(system, 0.5).Count);
        Assert.Empty(At(system, 1.01));
    }

    [Fact]
    public void The_same_moment_and_seed_give_the_same_particles()
    {
        var system = NewSystem(burst: 8, rate: 0f);
        system.Play();

        var a = At(system, 0.3);
        var b = At(system, 0.3);
        var other = At(system, 0.3, seed: 4);

        // The lists are compared particle by particle, so a hidden random source would show up
        // here.
        Assert.Equal(a, b);
        Assert.NotEqual(a[0].Position, other[0].Position);
        Assert.All(a, p => Assert.True(p.Position.Length() > 0.1f, "particles move away from the emitter"));
    }

    [Fact]
    public void A_stream_emits_at_its_rate_and_stops_emitting_when_stopped()
    {
        var system = NewSystem(burst: 0, rate: 20f);
        system.Play();
        _world.StepSeconds(2.0);
        int whilePlaying = At(system, _world.Now).Count;
        system.Stop();
        // Waiting 1.5 seconds outlasts the 1 second lifetime. An emitter still running would show
        // about 20 particles.
        _world.StepSeconds(1.5);

        Assert.InRange(whilePlaying, 19, 21); // one second's worth alive at once
        Assert.Empty(At(system, _world.Now));
    }
}
