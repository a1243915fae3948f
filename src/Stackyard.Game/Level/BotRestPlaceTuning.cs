using Stackyard.Game.Bots;

namespace Stackyard.Game.Level;

/// <summary>
/// A rest place's tuning: which helper it hires, how many items he carries, his water can (the farmer),
/// the order in which he looks at sources (the delivery man) and how fast he walks.
/// </summary>
public sealed record BotRestPlaceTuning(
    HelperKind Helper,
    int Capacity,
    float CanCapacity,
    IReadOnlyList<DeliveryMan.PriorityToService> Priority,
    float Speed);
