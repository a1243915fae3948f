/*
 * Loads the world with kinematic capsule agents, each of which its Wanderer sends round the same
 * five spots, so their paths keep crossing.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>Customers walking between spots: each agent picks a new destination when it arrives.</summary>
public sealed class AgentsSection : IFrameSection
{
    private readonly int _count;

    public AgentsSection(int count) => _count = count;

    public string Name => $"{_count} walking agents";

    public void Populate(World world)
    {
        for (int i = 0; i < _count; i++)
        {
            var agent = world.CreateObject($"Agent {i}");
            // Rows of ten, 4 units apart: agent 23 starts at (-8, 0, -12).
            agent.Transform.LocalPosition = new Vector3(-20f + (i % 10) * 4f, 0f, -20f + (i / 10) * 4f);
            agent.AddComponent<Rigidbody>().IsKinematic = true;
            agent.AddComponent<CapsuleCollider>();
            agent.AddComponent<NavMeshAgent>().AvoidancePriority = i % 100;
            // Wanderer takes the seed modulo its spots, so neighbours set off for different ones.
            agent.AddComponent<Wanderer>().Seed = i;
        }
    }
}
