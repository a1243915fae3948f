namespace Stackyard.Game.Level;

/// <summary>The cash desk's tuning in the level file, with the customer spawner's two values.</summary>
public sealed record CashDeskTuning(float ServiceDelay, int NotePlaces, int QueuePlaces, float SpawnDelay, int StartingCustomerCap)
{
    public static readonly CashDeskTuning Default = new(2f, 40, 5, 5f, 2);
}
