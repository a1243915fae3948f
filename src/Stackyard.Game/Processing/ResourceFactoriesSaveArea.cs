using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Processing;

/// <summary>
/// The "ResourceFactories" save file: per factory, in the order of the production statistics' list, what
/// waits in its entry storage (with the inputs riding its conveyor) and in its exit storage. On load the
/// entry storages come back as not pickable and the exit storages as the factory's products are (the
/// popcorn stand's never); a file with fewer factories leaves the later ones empty, one with more is cut
/// short, and kinds a factory does not take or make are dropped with a warning.
/// </summary>
public sealed class ResourceFactoriesSaveArea : SaveArea
{
    public const string RootName = "ResourceFactories";
    public const string EntryKey = "FactoriesEntryStorages";
    public const string ExitKey = "FactoriesExitStorages";

    public ResourceFactoriesSaveArea(SaveContext context)
        : base(context, RootName, "ResourceFactories loaded", "resourceFactories saved", SaveLoadStage.AfterAnalytics) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        Load(saved, FindInScene<TotalProductionStats>()?.ResourceFactories, World.Log);
    }

    // refilled at every save (every 30 s of play) rather than made anew for each factory
    private readonly List<Dictionary<ResourceType, int>> _entries = new();
    private readonly List<Dictionary<ResourceType, int>> _exits = new();

    public override void Save(SaveWriter writer)
        => Save(writer, FindInScene<TotalProductionStats>()?.ResourceFactories ?? Array.Empty<ResourceFactory>(), _entries, _exits);

    private static void Save(SaveWriter writer, IReadOnlyList<ResourceFactory> factories,
        List<Dictionary<ResourceType, int>> entries, List<Dictionary<ResourceType, int>> exits)
    {
        while (entries.Count < factories.Count) entries.Add(new Dictionary<ResourceType, int>());
        while (exits.Count < factories.Count) exits.Add(new Dictionary<ResourceType, int>());
        if (entries.Count > factories.Count) entries.RemoveRange(factories.Count, entries.Count - factories.Count);
        if (exits.Count > factories.Count) exits.RemoveRange(factories.Count, exits.Count - factories.Count);
        for (int i = 0; i < factories.Count; i++)
        {
            factories[i].CountEntryStorage(entries[i]);
            if (factories[i].ExitStorage is { } exit) exit.CountResources(exits[i]);
            else exits[i].Clear();
        }
        writer.WriteEnumMapList(EntryKey, entries);
        writer.WriteEnumMapList(ExitKey, exits);
    }

    public static void Load(SaveReader reader, IReadOnlyList<ResourceFactory>? factories, DebugLog log)
    {
        if (!reader.TryReadEnumMapList<ResourceType>(EntryKey, out var entries)) return;
        reader.TryReadEnumMapList<ResourceType>(ExitKey, out var exits);
        if (factories is null) return;
        if (!SavedCounts.IsUsableLength(entries.Count, RootName, EntryKey, log)) return;
        for (int i = 0; i < factories.Count && i < entries.Count; i++)
        {
            var factory = factories[i];
            var entry = SavedCounts.ToSpawnMap(entries[i], RootName, EntryKey, log);
            KeepInputs(factory, entry, log);
            factory.EntryStorage?.SpawnResources(entry, false);

            if (i >= exits.Count) continue;
            var exit = SavedCounts.ToSpawnMap(exits[i], RootName, ExitKey, log);
            KeepProduct(factory, exit, log);
            factory.ExitStorage?.SpawnResources(exit, factory.AreProductsPickable);
        }
    }

    // each input kind up to its half of the entry points, as the factory itself would take them
    private static void KeepInputs(ResourceFactory factory, Dictionary<ResourceType, int> map, DebugLog log)
    {
        int half = factory.CalcHalfOfPointsCount();
        foreach (var type in map.Keys.ToList())
        {
            if (!factory.IsEntryType(type))
            {
                log.Warning($"Save root {RootName}: {factory.GameObject.Name} takes no {type}; dropped");
                map.Remove(type);
            }
            else if (map[type] > half)
            {
                map[type] = half;
            }
        }
    }

    private static void KeepProduct(ResourceFactory factory, Dictionary<ResourceType, int> map, DebugLog log)
    {
        var product = factory.ResourceOnExit?.GetResourceType;
        foreach (var type in map.Keys.ToList())
        {
            if (type == product) continue;
            log.Warning($"Save root {RootName}: {factory.GameObject.Name} makes no {type}; dropped");
            map.Remove(type);
        }
    }
}
