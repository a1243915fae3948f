using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// A crowd of walkers at a fixed density: the ground grows with the number of walkers, so twice the
/// walkers have twice the room and each meets as many others as before. Each walker crosses the ground
/// to random spots, so the lanes cross everywhere. Without bodies only navigation works here (no
/// colliders): the figure is the cost of finding paths and of walkers giving way to each other. With
/// bodies each walker also carries a customer's trigger body, so the physics meets the crowd too.
/// </summary>
public sealed class CrowdSection : IFrameSection
{
    private readonly int _count;
    private readonly float _areaPerWalker;
    private readonly bool _withBodies;

    public CrowdSection(int count, float areaPerWalker = 9f, bool withBodies = false)
    {
        _count = count;
        _areaPerWalker = areaPerWalker;
        _withBodies = withBodies;
    }

    public string Name => $"{_count} walkers{(_withBodies ? " with bodies" : "")}, {_areaPerWalker:0} m2 each";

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
            if (_withBodies)
            {
                // a customer's body: the zones notice it, it pushes nobody
                walker.AddComponent<Rigidbody>().IsKinematic = true;
                var capsule = walker.AddComponent<CapsuleCollider>();
                capsule.IsTrigger = true;
                capsule.Radius = 0.35f;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0f, 0.9f, 0f);
            }
            walker.AddComponent<NavMeshAgent>().AvoidancePriority = i % 100;
            var roamer = walker.AddComponent<Roamer>();
            roamer.Seed = i + 1;
            roamer.HalfSide = half;
        }
    }
}
