using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Level;

/// <summary>
/// The customer spawner with its spawn points and exit point from the level file. Leaving customers walk
/// to the first exit point and vanish in its trigger volume.
/// </summary>
public static class BotsSpawnerTemplate
{
    private const float ExitVolumeSize = 3f;

    public static BotsSpawner Create(World world, IReadOnlyList<Vector2> spawnPoints, IReadOnlyList<Vector2> exitPoints,
        float spawnDelay, int startingCap)
    {
        var root = world.CreateObject("customer spawner");
        var spawner = root.AddComponent<BotsSpawner>();
        spawner._spawnDelay = spawnDelay;
        spawner._maxBotsCount = startingCap;
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var point = world.CreateObject("customer spawn point " + i, root.Transform);
            point.Transform.Position = new Vector3(spawnPoints[i].X, 0f, spawnPoints[i].Y);
            spawner._spawnPoints.Add(point.Transform);
        }
        if (exitPoints.Count > 0)
        {
            var exit = world.CreateObject("customer exit point", root.Transform);
            exit.Transform.Position = new Vector3(exitPoints[0].X, 0f, exitPoints[0].Y);
            var volume = exit.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(ExitVolumeSize, 2f, ExitVolumeSize);
            volume.Center = new Vector3(0f, 1f, 0f);
            exit.AddComponent<BotExitPoint>();
            spawner._exitPoint = exit.Transform;
        }
        // no spawn point, no customers: an empty list would fail on every spawn step
        if (spawner._spawnPoints.Count == 0) spawner._isNeedToSpawn = false;
        spawner._customerPrefab = CustomerTemplate.CreateCustomer(world);
        spawner._massCustomerPrefab = CustomerTemplate.CreateMassCustomer(world);
        return spawner;
    }
}
