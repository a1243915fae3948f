using Stackyard.Game.Trade;

namespace Stackyard.Game.Animals;

/// <summary>The walking component placed on animals.</summary>
public sealed class AnimalMover : AgentMover
{
}
