using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Trade;

/// <summary>
/// The thin wrapper around the navigation agent of everything that walks by itself: customers, helper
/// bots and animals. Queues and owners only ever talk to this, never to the agent directly.
/// </summary>
public class AgentMover : Behaviour
{
    internal NavMeshAgent? _agent;
    internal MobBase? _mob;
    internal Customer? _customer;
    internal StickmanAnimation? _animator;

    public NavMeshAgent? Agent => _agent;

    public MobBase? ParentMob => _mob;

    public Customer? ParentCustomer => _customer;

    /// <summary>Walks to <paramref name="target"/>; a disabled agent (an animal carried in a pile) ignores it.</summary>
    public void MoveToPosition(Vector3 target)
    {
        if (_agent is { Enabled: true }) _agent.SetDestination(target);
    }

    /// <summary>Takes <paramref name="target"/> as the figure's place (it becomes the parent) and walks there.</summary>
    public void MoveToPositionAndChangeParent(Transform? target)
    {
        if (target is null) return;
        Transform.SetParent(target, worldPositionStays: true);
        _agent?.SetDestination(target.Position);
    }

    public void ResetPath() => _agent?.ResetPath();

    public void MoveAnimation(float speed) => _animator?.MovingAnimation(speed);
}
