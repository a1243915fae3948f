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
    /// <summary>Seconds of play between two autosaves, so a crash or a power cut loses at most this much.</summary>
    public const float AutosaveInterval = 30f;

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
    private float _secondsSinceSave;
    private Task<string?>? _pendingSave;
    // the writers of the autosave being written; cleared for the next one only once that save has finished
    private readonly List<SaveWriter> _autosaveWriters = new();
    private int _autosaveCount;
    private readonly Action<ConstructionManager> _saveAfterPurchase;

    public SaveManager() => _saveAfterPurchase = _ => SaveAll();

    /// <summary>Raised once, when the load sequence has run to its end.</summary>
    public event Action? AllSavesAreLoaded;

    /// <summary>Raised at every save, for state kept outside the save files ("LastTime"); true for an autosave, which must not wait for the disk.</summary>
    public event Action<bool>? Saving;

    /// <summary>True once the load sequence has finished.</summary>
    public bool IsSavesLoaded => _isSavesLoaded;

    /// <summary>The store the files go through, or none when the scene gives no data directory.</summary>
    public SaveStore? Store => _saveStore;

    /// <summary>How many autosaves have started (the window's frame report looks at the frames they fall in).</summary>
    public int AutosaveCount => _autosaveCount;

    /// <summary>The areas of the save in the order they are written.</summary>
    public IReadOnlyList<SaveArea> Areas => _areas;

    private string StorageLocationText => _saveStore?.StorageLocation ?? string.Empty;

    protected override void Awake()
    {
        _areas = SaveAreaTable.Create(new SaveContext(World, _player, _farmResourcesSpawner, _needToLoadResourcesAtPlayerHand));
        _saveStore = string.IsNullOrWhiteSpace(_storageLocation) ? null : new SaveStore(_storageLocation, World.Log);
        _saveStore?.WarmUp(); // here at load rather than at the first purchase
        // a save stopped half-way (a kill, a power cut) is finished or discarded before anything is read
        if (_saveStore is not null && _saveStore.SaveDirectoryExists()) _saveStore.RecoverInterruptedSave();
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

    protected override void Update()
    {
        if (_pendingSave is { IsCompleted: true }) FinishPendingSave();
        if (!_isSavesLoaded || _saveStore is null) return;
        _secondsSinceSave += World.Time.DeltaTime;
        if (_secondsSinceSave >= AutosaveInterval && _pendingSave is null) Autosave();
    }

    protected override void OnDestroy()
    {
        WaitForPendingSave();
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
        WarmUpCollecting();
    }

    /// <summary>
    /// Reads every area once into writers that touch no file and throws them away: the first reading
    /// compiles the areas' code, which would otherwise land in the frame of the first autosave or purchase
    /// as a visible hitch.
    /// </summary>
    private void WarmUpCollecting()
    {
        if (_saveStore is null) return;
        var writers = new List<SaveWriter>(_areas.Count);
        for (int i = 0; i < _areas.Count; i++) TryCollect(_areas[i], writers, scratch: true);
    }

    /// <summary>Writes every area's file as one save (all of them or none), when the data directory exists.</summary>
    public void SaveAll()
    {
        World.Log.Info("SaveAll entry");
        WaitForPendingSave();
        _secondsSinceSave = 0;
        if (_saveStore is not null && _saveStore.StorageLocationExists())
        {
            Saving?.Invoke(false);
            var writers = new List<SaveWriter>(_areas.Count);
            var saved = new bool[_areas.Count];
            for (int i = 0; i < _areas.Count; i++) saved[i] = TryCollect(_areas[i], writers);
            string? problem = writers.Count > 0 ? _saveStore.CommitAll(writers) : null;
            if (problem is not null) World.Log.Warning(problem);
            for (int i = 0; i < _areas.Count; i++)
            {
                if (_areas[i].ReportsCommit) World.Log.Info("Is committed - " + (saved[i] && problem is null ? "True" : "False"));
                World.Log.Info(_areas[i].SavedLine);
            }
            if (_clearSaves) ClearSaves();
        }
        else
        {
            World.Log.Info("Directory is not exists " + StorageLocationText);
        }
        World.Log.Info("SaveAllExit");
    }

    /// <summary>Waits for an autosave still being written, so that saves never overlap.</summary>
    public void WaitForPendingSave()
    {
        if (_pendingSave is null) return;
        _pendingSave.Wait();
        FinishPendingSave();
    }

    /// <summary>
    /// The save every <see cref="AutosaveInterval"/> seconds of play. The areas are read on the game thread
    /// (a fraction of a millisecond); the files are written and flushed on a worker, off the frame.
    /// </summary>
    private void Autosave()
    {
        _secondsSinceSave = 0;
        if (_saveStore is null || !_saveStore.StorageLocationExists()) return;
        var writers = _autosaveWriters;
        writers.Clear();
        for (int i = 0; i < _areas.Count; i++) TryCollect(_areas[i], writers);
        _autosaveCount++;
        World.Log.Info("Autosave entry");
        Saving?.Invoke(true);
        _pendingSave = _saveStore.CommitAllInBackground(writers);
    }

    private void FinishPendingSave()
    {
        var save = _pendingSave!;
        _pendingSave = null;
        if (save.IsFaulted) World.Log.Warning($"Autosave failed ({save.Exception?.GetBaseException().Message})");
        else if (save.Result is { } problem) World.Log.Warning("Autosave: " + problem);
        else World.Log.Info("Autosave committed");
    }

    /// <summary>One area's load; a failure stays with that area and the sequence goes on.</summary>
    private void RunLoad(SaveArea area)
    {
        try
        {
            var store = _saveStore;
            // a damaged file without a sound backup gives the area's defaults, as a missing file does
            area.Load(store?.TryOpenReader(area.Root));
        }
        catch (Exception e)
        {
            World.Log.Error($"Loading {area.Root} failed ({e.GetType().Name}: {e.Message}); that area starts from what it has");
        }
        World.Log.Info(area.LoadedLine);
    }

    /// <summary>One area's keys, ready to be written; a failure stays with that area, which then keeps its previous file.</summary>
    private bool TryCollect(SaveArea area, List<SaveWriter> writers, bool scratch = false)
    {
        try
        {
            var writer = scratch ? _saveStore!.CreateScratchWriter(area.Root) : _saveStore!.CreateWriter(area.Root);
            area.Save(writer);
            writers.Add(writer);
            return true;
        }
        catch (Exception e)
        {
            World.Log.Error($"Saving {area.Root} failed ({e.GetType().Name}: {e.Message})");
            return false;
        }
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
