namespace Stackyard.Game.Level;

/// <summary>The fisher man's rest place: the fishing spot he works (a building id), his pile size and walking speed.</summary>
public sealed record FisherRestPlaceTuning(string FishingSpot, int Capacity, float Speed);
