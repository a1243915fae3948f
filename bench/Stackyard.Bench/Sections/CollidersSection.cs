using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// A farm's worth of colliders: static solids (fences, trees, buildings) spread over the ground, a number
/// of trigger zones, and one player-like body that walks a circle through the zones.
/// </summary>
public sealed class CollidersSection : IFrameSection
{
    private readonly int _solids;
    private readonly int _triggers;

    public CollidersSection(int solids, int triggers)
    {
        _solids = solids;
        _triggers = triggers;
    }

    public string Name => $"{_solids + _triggers + 1} colliders ({_triggers} triggers)";

    public void Populate(World world)
    {
        for (int i = 0; i < _solids; i++)
        {
            // a 45 x 45 grid, 2.5 units apart, leaving lanes between them
            var solid = world.CreateObject($"Solid {i}");
            solid.Transform.LocalPosition = new Vector3(-55f + (i % 45) * 2.5f, 0.5f, -55f + (i / 45) * 2.5f);
            solid.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        }
        for (int i = 0; i < _triggers; i++)
        {
            var zone = world.CreateObject($"Zone {i}");
            float angle = i * MathF.Tau / _triggers;
            zone.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 12f, 0.5f, MathF.Sin(angle) * 12f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.6f, 1f, 1.6f);
        }
        var walker = world.CreateObject("Walker");
        walker.Transform.LocalPosition = new Vector3(12f, 0f, 0f);
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<Rigidbody>();
        walker.AddComponent<CircleWalker>();
    }
}
