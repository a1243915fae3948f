using System.Globalization;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Analytics;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Presentation;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Persistence;

/// <summary>
/// Writes the game state to eight small JSON files, one per area, and reads them back while the scene is
/// set up: the level builder creates this object first, so its load writes into the other objects before
/// they set themselves up. Everything is saved on pause and resume, on focus loss, on quit and after every
/// purchase of a site. A damaged file is moved aside by the store and its area starts from the backup or
/// from defaults; the rest of the load goes on.
/// </summary>
public sealed class SaveManager : SceneSingleton<SaveManager>
{
    public const string PlayerRoot = "Player";
    public const string TechnicalRoot = "Technical";
    public const string CropsRoot = "Crops";
    public const string StallRoot = "Stall";
    public const string CashBoxRoot = "CashBox";
    public const string ResourceFactoriesRoot = "ResourceFactories";
    public const string GameAnalyticsRoot = "GAData";
    public const string SoundRoot = "Sound";

    /// <summary>Every root, in the order the files are loaded.</summary>
    public static readonly IReadOnlyList<string> LoadOrder =
        [PlayerRoot, TechnicalRoot, CropsRoot, StallRoot, CashBoxRoot, GameAnalyticsRoot, ResourceFactoriesRoot, SoundRoot];

    /// <summary>Every root, in the order the files are saved.</summary>
    public static readonly IReadOnlyList<string> SaveOrder =
        [PlayerRoot, TechnicalRoot, CropsRoot, StallRoot, CashBoxRoot, ResourceFactoriesRoot, GameAnalyticsRoot, SoundRoot];

    private const string TechnicalDataName = "TechnicalData";
    private const int MaxCustomerIdx = 1_000_000_000;

    // set in the scene
    internal Player? _player;
    internal bool _clearSaves;
    internal FarmResourcesSpawner? _farmResourcesSpawner;
    internal bool _needToLoadResourcesAtPlayerHand;
    /// <summary>The game's data directory; the files lie in its "saves" sub-directory. None means nothing is stored.</summary>
    internal string? _storageLocation;

    [NotCopied] private bool _isSavesLoaded;
    [NotCopied] private SaveStore? _saveStore;
    [NotCopied] private ConstructionOrder? _constructionOrder;
    private readonly Action<ConstructionManager> _saveAfterPurchase;

    // Values whose owner is missing (no tutorial or stall upgrade in this game; a scene without a cash desk
    // or settings window) keep what their file held, so a save never loses them.
    [NotCopied] private bool _tutorialPassed;
    [NotCopied] private int _stallUpgradeIdx;
    [NotCopied] private int _customerIdx;
    [NotCopied] private bool _isVibrationEnabled = true;
    [NotCopied] private bool _isSoundEnabled = true;
    [NotCopied] private bool _isMusicEnabled = true;

    public SaveManager() => _saveAfterPurchase = _ => SaveAll();

    /// <summary>Raised once, when the load sequence has run to its end.</summary>
    public event Action? AllSavesAreLoaded;

    /// <summary>True once the load sequence has finished.</summary>
    public bool IsSavesLoaded => _isSavesLoaded;

    /// <summary>The store the files go through, or none when the scene gives no data directory.</summary>
    public SaveStore? Store => _saveStore;

    private string StorageLocationText => _saveStore?.StorageLocation ?? string.Empty;

    protected override void Awake()
    {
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

    // ---- loading --------------------------------------------------------------------------------------

    /// <summary>Loads every file in order, then announces that all saves are loaded. Runs once: a second load would add the saved items again.</summary>
    public void LoadPlayerLastSave()
    {
        if (_isSavesLoaded) return;
        World.Log.Info("loading save from " + StorageLocationText);
        RunLoad(LoadPlayerData, PlayerRoot, "player loaded");
        RunLoad(LoadTechnicalData, TechnicalRoot, "technical loaded");
        RunLoad(LoadCrops, CropsRoot, "crops loaded");
        RunLoad(LoadStall, StallRoot, "stall loaded");
        RunLoad(LoadCashBox, CashBoxRoot, "cashbox loaded");
        RunLoad(LoadGameAnalyticsData, GameAnalyticsRoot, "GAData loaded");
        RunLoad(LoadResourceFactories, ResourceFactoriesRoot, "ResourceFactories loaded");
        RunLoad(LoadSoundSettings, SoundRoot, "SoundSettings loaded");
        AllSavesAreLoaded?.Invoke();
        _isSavesLoaded = true;
    }

    public void LoadPlayerData()
    {
        if (OpenIfExists(PlayerRoot) is not { } reader) return;

        reader.TryReadEnumMap<ResourceType>("Resources", out var resources);
        if (_needToLoadResourcesAtPlayerHand && _player?.Stack is { } stack)
        {
            var map = SavedCounts.ToSpawnMap(resources, PlayerRoot, "Resources", World.Log);
            if (map.Count > 0)
            {
                stack.SpawnResources(map, false);
                _player.StickmanAnimation?.SomethingInHands(true);
            }
        }

        reader.TryReadInt("Money", out int money);
        if (money < 0)
        {
            World.Log.Warning($"Save root {PlayerRoot}: \"Money\" is negative ({money}); using 0");
            money = 0;
        }
        if (_player is not null) _player.MoneyCount = money;
    }

    public void LoadTechnicalData()
    {
        if (OpenIfExists(TechnicalRoot) is not { } reader) return;

        reader.TryReadInt("CustomerIdx", out int customerIdx);
        if (customerIdx < 0 || customerIdx > MaxCustomerIdx)
        {
            World.Log.Warning($"Save root {TechnicalRoot}: \"CustomerIdx\" {customerIdx} is outside 0..{MaxCustomerIdx}; using 0");
            customerIdx = 0;
        }
        ApplyCustomerIdx(customerIdx);

        reader.TryReadBool("TutorialPassed", out _tutorialPassed);

        if (!reader.TryReadIndexMap("constructionInfos", out var infos)) return;
        var sites = (_constructionOrder ??= FindInScene<ConstructionOrder>())?.ConstructionManagers;
        if (sites is null) return;
        var built = new Dictionary<int, bool>(infos.Count);
        for (int i = 0; i < infos.Count; i++) built[infos[i].Key] = infos[i].Value;
        // in list order: each build shows the next site, as a purchase would
        for (int i = 0; i < sites.Count; i++)
            if (built.TryGetValue(i, out bool isConstructed) && sites[i] is { } site)
                site.IsConstructed = isConstructed;
    }

    public void LoadCrops()
    {
        if (OpenIfExists(CropsRoot) is not { } reader) return;
        if (!reader.TryReadFloatLists("PlantsGrowProgressForEachCrop", out var progress)) return;
        if (_farmResourcesSpawner is null) return;
        if (!SavedCounts.IsUsableLength(progress.Count, CropsRoot, "PlantsGrowProgressForEachCrop", World.Log)) return;
        for (int i = 0; i < progress.Count; i++)
            if (!SavedCounts.IsUsableLength(progress[i].Count, CropsRoot, "PlantsGrowProgressForEachCrop", World.Log)) return;
        _farmResourcesSpawner.BeforeExitGrowProgress = progress;
    }

    public void LoadStall()
    {
        if (OpenIfExists(StallRoot) is not { } reader) return;

        // the upgrade first: its shelf places must exist before the shelf is filled
        if (FindInScene<StallUpgradeManager>() is { } upgrade) upgrade.LoadUpgradeIdx(reader, StallRoot);
        else
        {
            // a scene without an upgrade keeps the level, so it survives the next save
            reader.TryReadInt("UpgradeIdx", out int upgradeIdx);
            if (upgradeIdx < 0 || upgradeIdx > SavedCounts.MaxCount)
            {
                World.Log.Warning($"Save root {StallRoot}: \"UpgradeIdx\" {upgradeIdx} is outside 0..{SavedCounts.MaxCount}; using 0");
                upgradeIdx = 0;
            }
            _stallUpgradeIdx = upgradeIdx;
        }

        if (!reader.TryReadEnumMap<ResourceType>("Resources", out var resources)) return;
        if (StallStack() is { } stack)
            stack.SpawnResources(SavedCounts.ToSpawnMap(resources, StallRoot, "Resources", World.Log), false);
    }

    public void LoadCashBox()
    {
        if (OpenIfExists(CashBoxRoot) is not { } reader) return;
        if (!reader.TryReadEnumMap<ResourceType>("Money", out var money)) return;
        if (CashStack() is { } stack)
            stack.SpawnResources(SavedCounts.ToSpawnMap(money, CashBoxRoot, "Money", World.Log), true);
    }

    public void LoadGameAnalyticsData()
    {
        if (OpenIfExists(GameAnalyticsRoot) is not { } reader) return;
        if (!reader.TryReadIntList("sentData", out var sentSteps)) return;
        if (!SavedCounts.IsUsableLength(sentSteps.Count, GameAnalyticsRoot, "sentData", World.Log)) return;
        if (FindInScene<GameAnalyticsManager>() is { } analytics) analytics.SentSteps = sentSteps;
    }

    public void LoadResourceFactories()
    {
        if (OpenIfExists(ResourceFactoriesRoot) is not { } reader) return;
        ResourceFactoriesSaveArea.Load(reader, FindInScene<TotalProductionStats>()?.ResourceFactories, World.Log);
    }

    public void LoadSoundSettings()
    {
        // the start volumes are recorded before any switch can mute them, with or without a file
        var settings = FindInScene<SettingWindows>();
        settings?.WriteDefaultVolumes();
        if (OpenIfExists(SoundRoot) is not { } reader) return;
        reader.TryReadBool("Vibration", out _isVibrationEnabled);
        reader.TryReadBool("Sound", out _isSoundEnabled);
        reader.TryReadBool("Music", out _isMusicEnabled);
        if (settings is null) return;
        settings.IsMusicEnabled = _isMusicEnabled;
        settings.IsVibrationEnabled = _isVibrationEnabled;
        settings.IsSoundEnabled = _isSoundEnabled;
    }

    // ---- saving ---------------------------------------------------------------------------------------

    /// <summary>Writes all eight files, when the data directory exists.</summary>
    public void SaveAll()
    {
        World.Log.Info("SaveAll entry");
        if (_saveStore is not null && _saveStore.StorageLocationExists())
        {
            RunSave(SavePlayer, PlayerRoot, "player saved");
            RunSave(SaveTechnicalData, TechnicalRoot, "technicalData saved");
            RunSave(SaveCrops, CropsRoot, "crops saved");
            RunSave(SaveStall, StallRoot, "stall saved");
            RunSave(SaveCashBox, CashBoxRoot, "cashbox saved");
            RunSave(SaveResourceFactories, ResourceFactoriesRoot, "resourceFactories saved");
            RunSave(SaveGameAnalyticsData, GameAnalyticsRoot, "GAData saved");
            RunSave(SaveSoundSettings, SoundRoot, "Sound settings saved");
            if (_clearSaves) ClearSaves();
        }
        else
        {
            World.Log.Info("Directory is not exists " + StorageLocationText);
        }
        World.Log.Info("SaveAllExit");
    }

    public void SavePlayer(SaveStore store)
    {
        var writer = store.CreateWriter(PlayerRoot);
        writer.WriteEnumMap("Resources", _player?.Stack?.ReturnStackDictionary() ?? new Dictionary<ResourceType, int>());
        writer.WriteInt("Money", _player?.MoneyCount ?? 0);
        bool committed = writer.TryCommit();
        World.Log.Info("Is committed - " + (committed ? "True" : "False"));
    }

    public void SaveTechnicalData(SaveStore store)
    {
        var writer = store.CreateWriter(TechnicalRoot);
        writer.WriteString("name", TechnicalDataName);
        writer.WriteFloat("CustomerIdx", LastServicedBotIdx());
        writer.WriteBool("TutorialPassed", _tutorialPassed);
        var infos = new List<KeyValuePair<int, bool>>();
        if ((_constructionOrder ??= FindInScene<ConstructionOrder>()) is { } order)
        {
            var sites = order.ConstructionManagers;
            for (int i = 0; i < sites.Count; i++)
                infos.Add(new KeyValuePair<int, bool>(i, sites[i] is { IsConstructed: true }));
        }
        writer.WriteIndexMap("constructionInfos", infos);
        Commit(writer);
    }

    public void SaveCrops(SaveStore store)
    {
        var writer = store.CreateWriter(CropsRoot);
        writer.WriteFloatLists("PlantsGrowProgressForEachCrop", CropsProgress());
        Commit(writer);
    }

    public void SaveStall(SaveStore store)
    {
        var writer = store.CreateWriter(StallRoot);
        if (FindInScene<StallUpgradeManager>() is { } upgrade) upgrade.SaveUpgradeIdx(writer);
        else writer.WriteInt("UpgradeIdx", _stallUpgradeIdx);
        writer.WriteEnumMap("Resources", StallStack()?.ReturnStackDictionary() ?? new Dictionary<ResourceType, int>());
        Commit(writer);
    }

    public void SaveCashBox(SaveStore store)
    {
        var writer = store.CreateWriter(CashBoxRoot);
        writer.WriteEnumMap("Money", CashStack()?.ReturnStackDictionary() ?? new Dictionary<ResourceType, int>());
        Commit(writer);
    }

    public void SaveResourceFactories(SaveStore store)
        => ResourceFactoriesSaveArea.Save(store, FindInScene<TotalProductionStats>()?.ResourceFactories ?? Array.Empty<ResourceFactory>());

    public void SaveGameAnalyticsData(SaveStore store)
    {
        var writer = store.CreateWriter(GameAnalyticsRoot);
        writer.WriteIntList("sentData", FindInScene<GameAnalyticsManager>()?.SentSteps ?? new List<int>());
        Commit(writer);
    }

    public void SaveSoundSettings(SaveStore store)
    {
        if (FindInScene<SettingWindows>() is { } settings)
        {
            _isVibrationEnabled = settings.IsVibrationEnabled;
            _isSoundEnabled = settings.IsSoundEnabled;
            _isMusicEnabled = settings.IsMusicEnabled;
        }
        var writer = store.CreateWriter(SoundRoot);
        writer.WriteString("name", TechnicalDataName);
        writer.WriteBool("Vibration", _isVibrationEnabled);
        writer.WriteBool("Sound", _isSoundEnabled);
        writer.WriteBool("Music", _isMusicEnabled);
        Commit(writer);
    }

    // ---- the areas --------------------------------------------------------------------------------------

    /// <summary>The served count goes back to the cash desk; the spawner's next customer follows it.</summary>
    private void ApplyCustomerIdx(int customerIdx)
    {
        _customerIdx = customerIdx;
        if (FindInScene<BotsSpawner>() is { } spawner) spawner.CurrentBotIdx = customerIdx + 1;
        if (FindInScene<CashBox>() is { } cashBox) cashBox.LastServicedBotIdx = customerIdx;
    }

    private float LastServicedBotIdx() => FindInScene<CashBox>()?.LastServicedBotIdx ?? _customerIdx;

    private ResourceStack? StallStack() => FindInScene<Stall>()?.ResourceStack;

    private ResourceStack? CashStack() => FindInScene<CashBox>()?.CashStack;

    /// <summary>
    /// Per crop, the growth of each of its plants. Until the spawner has restored the saved plants (it waits
    /// for the time to be known) the crops stand empty, so the saved progress is written back unchanged.
    /// </summary>
    private List<List<float>> CropsProgress()
    {
        var spawner = _farmResourcesSpawner;
        if (spawner is null) return new List<List<float>>();
        if (!spawner.IsStarted) return spawner.BeforeExitGrowProgress;
        var crops = spawner.Crops;
        var progress = new List<List<float>>(crops.Count);
        for (int i = 0; i < crops.Count; i++)
        {
            var plants = crops[i].CreatedPlants;
            var list = new List<float>(plants.Count);
            for (int j = 0; j < plants.Count; j++) list.Add(plants[j].GrowthProgress);
            progress.Add(list);
        }
        return progress;
    }

    // ---- plumbing ---------------------------------------------------------------------------------------

    private SaveReader? OpenIfExists(string root)
        => _saveStore is not null && _saveStore.FileExists(root) ? _saveStore.OpenReader(root) : null;

    /// <summary>One file's load; a failure stays with that area and the sequence goes on.</summary>
    private void RunLoad(Action load, string root, string loadedLine)
    {
        try
        {
            load();
        }
        catch (Exception e)
        {
            World.Log.Error($"Loading {root} failed ({e.GetType().Name}: {e.Message}); that area starts from what it has");
        }
        World.Log.Info(loadedLine);
    }

    /// <summary>One file's save; a failure stays with that file and the sequence goes on.</summary>
    private void RunSave(Action<SaveStore> save, string root, string savedLine)
    {
        try
        {
            save(_saveStore!);
        }
        catch (Exception e)
        {
            World.Log.Error($"Saving {root} failed ({e.GetType().Name}: {e.Message})");
        }
        World.Log.Info(savedLine);
    }

    private static void Commit(SaveWriter writer) => writer.TryCommit();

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
