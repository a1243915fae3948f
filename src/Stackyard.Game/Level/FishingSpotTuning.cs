namespace Stackyard.Game.Level;

/// <summary>A fishing spot's tuning: how many caught fish its pile holds.</summary>
public sealed record FishingSpotTuning(int PilePlaces);
