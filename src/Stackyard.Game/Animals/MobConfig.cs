namespace Stackyard.Game.Animals;

/// <summary>
/// The tuning of one barn's animals, shared by reference: how many the barn lets in, how often its spawner
/// tries, how fast they walk and which template it copies (whose kind is the barn's kind).
/// </summary>
public sealed class MobConfig
{
    internal int _maxCount = 5;
    internal float _spawnDelay = 10f;
    internal int _speed = 2;
    internal MobBase? _mobPrefab;

    public int MaxCount => _maxCount;
    public float SpawnDelay => _spawnDelay;
    public int Speed => _speed;
    public MobBase? MobPrefab => _mobPrefab;
}
