using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>Sends its agent to a random spot of the square, and to another one each time it arrives.</summary>
public sealed class Roamer : Behaviour
{
    private NavMeshAgent? _agent;
    private uint _state;

    public int Seed { get; set; }
    public float HalfSide { get; set; } = 20f;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _state = (uint)Seed * 2654435761u | 1u;
        _agent!.SetDestination(NextSpot());
    }

    protected override void Update()
    {
        if (_agent!.HasPath) return;
        _agent.SetDestination(NextSpot());
    }

    // its own small generator, so each walker's spots do not depend on how many others there are
    private Vector3 NextSpot() => new(Next() * HalfSide, 0f, Next() * HalfSide);

    private float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
