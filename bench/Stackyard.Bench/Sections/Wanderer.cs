using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>Sends its agent to one of a few fixed spots, and to the next one each time it arrives.</summary>
public sealed class Wanderer : Behaviour
{
    private static readonly Vector3[] Spots =
    {
        new(-30f, 0f, -30f), new(30f, 0f, -30f), new(30f, 0f, 30f), new(-30f, 0f, 30f), new(0f, 0f, 0f),
    };

    private NavMeshAgent? _agent;
    private int _next;

    public int Seed { get; set; }

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _next = Seed % Spots.Length;
        _agent!.SetDestination(Spots[_next]);
    }

    protected override void Update()
    {
        if (_agent!.HasPath) return;
        _next = (_next + 1) % Spots.Length;
        _agent.SetDestination(Spots[_next]);
    }
}
