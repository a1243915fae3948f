namespace Stackyard.Game.Level;

/// <summary>The well's tuning: how much it holds and how much it gains every second.</summary>
public sealed record WellTuning(float Capacity, float RefillPerSecond);
