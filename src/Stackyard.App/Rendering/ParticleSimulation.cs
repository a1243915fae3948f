using System.Numerics;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// Particles are not stored: each one is computed from the time since its system's Play, its index and
/// the system's seed, so a system looks the same however the frames fall and the game stays untouched.
/// </summary>
public static class ParticleSimulation
{
    /// <summary>Never more than this many particles per system, whatever the rate.</summary>
    public const int MaxParticles = 512;

    public readonly record struct Particle(Vector3 Position, float Size, Rgba Color);

    /// <summary>Appends the live particles of <paramref name="system"/> at <paramref name="now"/>.</summary>
    public static void Evaluate(ParticleSystem system, Vector3 origin, double now, int seed, List<Particle> output)
    {
        if (system.PlayStartedAt < 0) return;
        float lifetime = system.Lifetime;
        if (lifetime <= 0f) return;
        double sincePlay = now - system.PlayStartedAt;
        if (sincePlay < 0) return;
        int added = 0;

        // the burst, all born at Play
        if (sincePlay < lifetime)
        {
            int burst = Math.Min(system.Burst, MaxParticles);
            for (int i = 0; i < burst; i++)
                output.Add(At(system, origin, (float)sincePlay, seed, i));
            added = burst;
        }

        // the stream, one every 1/Rate seconds while playing
        if (system.Rate > 0f)
        {
            double emitEnd = system.IsPlaying ? sincePlay : system.StoppedAt - system.PlayStartedAt;
            int first = Math.Max(0, (int)Math.Ceiling((sincePlay - lifetime) * system.Rate));
            int last = (int)Math.Floor(Math.Min(emitEnd, sincePlay) * system.Rate);
            if (last - first >= MaxParticles - added) first = last - (MaxParticles - added) + 1;
            for (int i = first; i <= last; i++)
            {
                float age = (float)(sincePlay - i / system.Rate);
                if (age < 0f || age >= lifetime) continue;
                output.Add(At(system, origin, age, seed, 100_000 + i));
            }
        }
    }

    private static Particle At(ParticleSystem system, Vector3 origin, float age, int seed, int index)
    {
        var direction = system.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(system.Direction) : Vector3.UnitY;
        var jitter = new Vector3(Unit(seed, index, 0), Unit(seed, index, 1), Unit(seed, index, 2)) * system.Spread;
        var heading = direction + jitter;
        if (heading.LengthSquared() < 1e-8f) heading = direction;
        float speed = system.StartSpeed * (0.75f + 0.25f * (Unit(seed, index, 3) + 1f));
        var velocity = Vector3.Normalize(heading) * speed;
        var position = origin + velocity * age + new Vector3(0f, -0.5f * system.Gravity * age * age, 0f);
        float t = age / system.Lifetime;
        float size = system.StartSize * (1f - 0.5f * t);
        return new Particle(position, size, Rgba.Lerp(system.StartColor, system.EndColor, t));
    }

    /// <summary>A repeatable value in -1..1 for (seed, particle, channel).</summary>
    public static float Unit(int seed, int index, int channel)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return h / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
