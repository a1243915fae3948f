using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>A field's tuning: what it grows, how fast, and its grid of grow points.</summary>
public sealed record CropFieldTuning(ResourceType Crop, float GrowthTime, float SpawnDelay, float WateredDelay, int Rows, int Columns);
