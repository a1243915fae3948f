using Stackyard.Game.Resources;

namespace Stackyard.Game.Fields;

/// <summary>A helper that waters plants and carries ripe ones away (the farmer).</summary>
public interface ICropHarvester
{
    PlayerWaterManager? WaterManager { get; }

    ResourceStack? BotResourceStack { get; }
}
