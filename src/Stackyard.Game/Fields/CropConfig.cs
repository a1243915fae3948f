namespace Stackyard.Game.Fields;

/// <summary>
/// Tuning of one kind of field, shared by reference: every crop and plant that holds it sees a change at
/// once (the tutorial's faster growth reaches plants already growing).
/// </summary>
public sealed class CropConfig
{
    /// <summary>Pause between two spawn attempts on a crop, seconds.</summary>
    internal float _spawnDelay = 5f;

    /// <summary>Growth progress (seconds) at which a plant is ripe.</summary>
    internal float _growthTime = 10f;

    /// <summary>The plant (and item) the crop grows.</summary>
    internal Plant? _plantPrefab;

    public float SpawnDelay => _spawnDelay;

    public float GrowthTime => _growthTime;

    public Plant? PlantPrefab => _plantPrefab;
}
