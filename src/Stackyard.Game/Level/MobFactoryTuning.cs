using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>A mob factory's tuning: the animal it takes, the product it makes, its pause and its storages.</summary>
public sealed record MobFactoryTuning(
    MobType Animal,
    ResourceType Product,
    float ProductionDelay,
    int EntryPlaces,
    int ExitPlaces,
    float ZoneSeconds);
