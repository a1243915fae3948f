using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

// Incomplete: only what customers and the stall use so far (the exit, the list of living customers, the
// bulk-buyer request); spawning comes with the spawner's own work.
/// <summary>Creates the customers and knows where they leave the farm.</summary>
public sealed class BotsSpawner : SceneSingleton<BotsSpawner>
{
    private readonly List<Customer> _createdCustomers = new();

    internal Transform? _exitPoint;

    public Transform? ExitPoint => _exitPoint;

    /// <summary>The customers that exist now; the exit point takes leaving ones out.</summary>
    public List<Customer> CreatedCustomers => _createdCustomers;

    /// <summary>Asked by the stall when its shelf is nearly full: its stock, most plentiful kind first.</summary>
    public void SpawnMassCustomer(IReadOnlyList<KeyValuePair<ResourceType, int>> stallResources)
    {
        _ = stallResources;
    }
}
