using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// A crowd of walkers at a fixed density: the ground grows with the number of walkers, so twice the
/// walkers have twice the room and each meets as many others as before. Each walker crosses the ground
/// to random spots, so the lanes cross everywhere. Only navigation works here (no colliders): the
/// figure is the cost of finding paths and of walkers giving way to each other.
/// </summary>
public sealed class CrowdSection : IFrameSection
{
    private readonly int _count;
    private readonly float _areaPerWalker;

    public CrowdSection(int count, float areaPerWalker = 9f)
    {
        _count = count;
        _areaPerWalker = areaPerWalker;
    }

    public string Name => $"{_count} walkers, {_areaPerWalker:0} m2 each";

    /// <summary>Half the side of the square the crowd walks on.</summary>
    public float HalfSide => MathF.Sqrt(_count * _areaPerWalker) / 2f;

    public void Populate(World world)
    {
        float half = HalfSide;
        world.Navigation.SetBounds(new Vector2(-half - 8f, -half - 8f), new Vector2(half + 8f, half + 8f));
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(_count));
        float spacing = 2f * half / perRow;
        for (int i = 0; i < _count; i++)
        {
            var walker = world.CreateObject($"Walker {i}");
            walker.Transform.LocalPosition = new Vector3(-half + (i % perRow + 0.5f) * spacing, 0f, -half + (i / perRow + 0.5f) * spacing);
            walker.AddComponent<NavMeshAgent>().AvoidancePriority = i % 100;
            var roamer = walker.AddComponent<Roamer>();
            roamer.Seed = i + 1;
            roamer.HalfSide = half;
        }
    }
}
