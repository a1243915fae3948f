namespace Stackyard.Game.Trade;

/// <summary>A customer's agent: the walk cycle follows how fast the agent actually moves.</summary>
public sealed class CustomerMover : AgentMover
{
    protected override void FixedUpdate()
    {
        if (_agent is not null) MoveAnimation(_agent.Velocity.Length());
    }
}
