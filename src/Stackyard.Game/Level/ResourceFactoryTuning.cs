using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>
/// A resource factory's tuning: its one or two input kinds (in order), its product, the pause between two
/// passes, the points of its entry and exit storages, the fill time of its zone and, for a seller, the
/// chance that a passing customer is sold a product.
/// </summary>
public sealed record ResourceFactoryTuning(
    IReadOnlyList<ResourceType> Inputs,
    ResourceType Product,
    float ProductionDelay,
    int EntryPoints,
    int ExitPoints,
    float ZoneSeconds,
    float ChanceForSell);
