using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>A garden's tuning: its fruit, whether it grows on trees or bushes, how many, and its pauses.</summary>
public sealed record FruitGardenTuning(ResourceType Fruit, bool IsBush, int Trees, int FruitPerTree, float SpawnDelay, float GiveDelay, float ZoneSeconds);
