using System.Globalization;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Persistence;

/// <summary>
/// Writes the game state to one small JSON file per area and reads them back while the scene is set up:
/// the level builder creates this object first, so its load writes into the other objects before they set
/// themselves up. What each file holds is its area's business (<see cref="SaveAreaTable"/>); this class
/// runs the areas in order, logs each step and keeps one area's failure from stopping the others.
/// Everything is saved on pause and resume, on focus loss, on quit and after every purchase of a site.
/// A damaged file is moved aside by the store and its area starts from the backup or from defaults.
/// </summary>
public sealed class SaveManager : SceneSingleton<SaveManager>
{
    // set in the scene
    internal Player? _player;
    internal bool _clearSaves;
    internal FarmResourcesSpawner? _farmResourcesSpawner;
    internal bool _needToLoadResourcesAtPlayerHand;
    /// <summary>The game's data directory; the files lie in its "saves" sub-directory. None means nothing is stored.</summary>
    internal string? _storageLocation;

    private bool _isSavesLoaded;
    private SaveStore? _saveStore;
    private ConstructionOrder? _constructionOrder;
    private IReadOnlyList<SaveArea> _areas = [];
    private readonly Action<ConstructionManager> _saveAfterPurchase;

    public SaveManager() => _saveAfterPurchase = _ => SaveAll();

    /// <summary>Raised once, when the load sequence has run to its end.</summary>
    public event Action? AllSavesAreLoaded;

    /// <summary>True once the load sequence has finished.</summary>
    public bool IsSavesLoaded => _isSavesLoaded;

    /// <summary>The store the files go through, or none when the scene gives no data directory.</summary>
    public SaveStore? Store => _saveStore;

    /// <summary>The areas of the save in the order they are written.</summary>
    public IReadOnlyList<SaveArea> Areas => _areas;

    private string StorageLocationText => _saveStore?.StorageLocation ?? string.Empty;

    protected override void Awake()
    {
        _areas = SaveAreaTable.Create(new SaveContext(World, _player, _farmResourcesSpawner, _needToLoadResourcesAtPlayerHand));
        _saveStore = string.IsNullOrWhiteSpace(_storageLocation) ? null : new SaveStore(_storageLocation, World.Log);
        _saveStore?.WarmUp(); // here at load rather than at the first purchase
        World.Log.Info("android save storage used");

        _constructionOrder = FindInScene<ConstructionOrder>();
        if (_constructionOrder is not null) _constructionOrder.SaveAllAfterPurchase += _saveAfterPurchase;

        if (_clearSaves) ClearSaves();

        // A missing data directory must not leave the rest of the game waiting for a load that never comes:
        // the areas start from their defaults, and saving reports the missing directory.
        if (_saveStore is not null && !_saveStore.StorageLocationExists())
            World.Log.Warning($"Save storage location {_saveStore.StorageLocation} does not exist; starting from defaults");
        LoadPlayerLastSave();
    }

    protected override void OnDestroy()
    {
        if (_constructionOrder is not null) _constructionOrder.SaveAllAfterPurchase -= _saveAfterPurchase;
    }

    protected override void OnApplicationQuit()
    {
        World.Log.Info("OnQuit entry");
        SaveAll();
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        World.Log.Info("OnPause entry");
        if (_isSavesLoaded) SaveAll();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        World.Log.Info("OnApplicationFocus entry");
        if (_isSavesLoaded) SaveAll();
    }

    /// <summary>Loads every area in load order, then announces that all saves are loaded. Runs once: a second load would add the saved items again.</summary>
    public void LoadPlayerLastSave()
    {
        if (_isSavesLoaded) return;
        World.Log.Info("loading save from " + StorageLocationText);
        var inLoadOrder = SaveAreaTable.InLoadOrder(_areas);
        for (int i = 0; i < inLoadOrder.Count; i++) RunLoad(inLoadOrder[i]);
        AllSavesAreLoaded?.Invoke();
        _isSavesLoaded = true;
    }

    /// <summary>Writes every area's file, when the data directory exists.</summary>
    public void SaveAll()
    {
        World.Log.Info("SaveAll entry");
        if (_saveStore is not null && _saveStore.StorageLocationExists())
        {
            for (int i = 0; i < _areas.Count; i++) RunSave(_areas[i]);
            if (_clearSaves) ClearSaves();
        }
        else
        {
            World.Log.Info("Directory is not exists " + StorageLocationText);
        }
        World.Log.Info("SaveAllExit");
    }

    /// <summary>One area's load; a failure stays with that area and the sequence goes on.</summary>
    private void RunLoad(SaveArea area)
    {
        try
        {
            var store = _saveStore;
            area.Load(store is not null && store.FileExists(area.Root) ? store.OpenReader(area.Root) : null);
        }
        catch (Exception e)
        {
            World.Log.Error($"Loading {area.Root} failed ({e.GetType().Name}: {e.Message}); that area starts from what it has");
        }
        World.Log.Info(area.LoadedLine);
    }

    /// <summary>One area's save; a failure stays with that file and the sequence goes on.</summary>
    private void RunSave(SaveArea area)
    {
        try
        {
            var writer = _saveStore!.CreateWriter(area.Root);
            area.Save(writer);
            bool committed = writer.TryCommit();
            if (area.ReportsCommit) World.Log.Info("Is committed - " + (committed ? "True" : "False"));
        }
        catch (Exception e)
        {
            World.Log.Error($"Saving {area.Root} failed ({e.GetType().Name}: {e.Message})");
        }
        World.Log.Info(area.SavedLine);
    }

    /// <summary>Removes the save files (never anything else of the data directory), once.</summary>
    private void ClearSaves()
    {
        _clearSaves = false;
        if (_saveStore is null) return;
        int removed = _saveStore.DeleteSaves();
        World.Log.Info("Saves cleared: " + removed.ToString(CultureInfo.InvariantCulture) + " files removed");
    }

    /// <summary>The scene's object of that kind, without making one when there is none.</summary>
    private T? FindInScene<T>() where T : Behaviour
        => World.TryGetSingleton<T>() ?? World.FindObjectOfType<T>(includeInactive: true);
}
