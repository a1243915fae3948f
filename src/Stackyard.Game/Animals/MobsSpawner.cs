using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;

namespace Stackyard.Game.Animals;

/// <summary>
/// Knows every barn of the scene and keeps one routine per barn that asks it to spawn an animal every
/// spawn delay, from set-up on; a barn that is not built yet lets each attempt end at once.
/// </summary>
public sealed class MobsSpawner : SceneSingleton<MobsSpawner>
{
    internal List<AnimalBarn> _mobsStorages = new();

    private readonly List<Routine> _spawnCoroutines = new();

    public IReadOnlyList<AnimalBarn> MobsStorages => _mobsStorages;

    protected override void Awake() => StartSpawnCoroutine();

    public void StartSpawnCoroutine()
    {
        if (_spawnCoroutines.Count > 0) return;
        for (int i = 0; i < _mobsStorages.Count; i++)
            if (StartCoroutine(SpawnMobsWithDelay(_mobsStorages[i])) is { } handle) _spawnCoroutines.Add(handle);
    }

    public IEnumerator SpawnMobsWithDelay(AnimalBarn targetStorage)
    {
        // the pause is read once: a later change of the config reaches only routines started afterwards
        var wait = new WaitForSeconds(targetStorage.GetStorageMobConfig?._spawnDelay ?? 10f);
        while (true)
        {
            RunCoroutine(targetStorage.SpawnMob());
            yield return wait;
        }
    }

    /// <summary>The first barn whose animals are of <paramref name="type"/>, or null.</summary>
    public AnimalBarn? FindBarn(Core.MobType type)
    {
        for (int i = 0; i < _mobsStorages.Count; i++)
            if (_mobsStorages[i].MobType == type) return _mobsStorages[i];
        return null;
    }
}
