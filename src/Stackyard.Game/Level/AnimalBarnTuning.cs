using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>
/// A barn's tuning: its animal and feed, the spawner's numbers, the trough and the feeding queue, and how
/// far its volume reaches out behind the pen (+z) so led animals stay "in the barn" on the way to their factory.
/// </summary>
public sealed record AnimalBarnTuning(
    MobType Animal,
    ResourceType Feed,
    int MaxCount,
    float SpawnDelay,
    int Speed,
    float ProductionWait,
    int TroughPlaces,
    int QueuePoints,
    float ZoneSeconds,
    float LeadLane);
