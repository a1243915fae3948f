using Stackyard.Game.Trade;

namespace Stackyard.Game.Bots;

/// <summary>A helper's agent: the walk cycle follows how fast the agent actually moves, as the player's does.</summary>
public class HelperMover : AgentMover
{
    protected override void FixedUpdate()
    {
        if (_agent is not null) MoveAnimation(_agent.Velocity.Length());
    }
}
