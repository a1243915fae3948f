using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;

namespace Stackyard.Game.Analytics;

/// <summary>
/// Activates the current level's root and reports the level start. The level counters live in the
/// preferences ("CurrentLevel", "TotalLevel"), written at the first start and kept across runs. The farm
/// is a single scene, so "reloading" it means showing the chosen root again and reporting a new start.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string TotalLevelKey = "TotalLevel";

    // set in the scene
    internal List<Level> _levels = new();
    internal int _levelForLoad;
    internal PreferenceStore? _preferences;
    internal GAInstance? _gaInstance;

    private int _currentLevel;
    // counters of a run without a preference file (tests, tools)
    private int _storedCurrentLevel;
    private int _storedTotalLevel = 1;
    private bool _hasStored;

    public int CurrentLevel => _currentLevel;

    protected override void Start()
    {
        if (TryGetStored(CurrentLevelKey, out int stored))
        {
            _currentLevel = stored;
        }
        else
        {
            _currentLevel = 0;
            Store(CurrentLevelKey, 0);
            Store(TotalLevelKey, 1);
            // written with the rest of the preferences at quit: a run that never quits starts the same way
        }
        LoadLevel();
    }

    public void LoadLevel()
    {
        if (_levels.Count == 0) return;
        // the counter comes from a file: one that names no level falls back to the first
        if (_currentLevel < 0 || _currentLevel >= _levels.Count)
        {
            World.Log.Warning($"Preference \"{CurrentLevelKey}\" is {_currentLevel}, but there are {_levels.Count} levels; loading the first");
            _currentLevel = 0;
        }
        _levels[_currentLevel].GameObject.SetActive(true);
        TryGetStored(CurrentLevelKey, out int current);
        int total = TryGetStored(TotalLevelKey, out int t) ? t : 0;
        Instance()?.LevelStartedEvent(current, total);
    }

    /// <summary>Stores the scene's forced level (counted from 1) as the current one, if the scene forces one.</summary>
    public void SetLevel()
    {
        if (_levelForLoad == 0) return;
        Store(CurrentLevelKey, _levelForLoad - 1);
        _preferences?.Flush();
    }

    public void LoadNextLevel()
    {
        _currentLevel = _levels.Count == 0 ? 0 : (_currentLevel + 1) % _levels.Count;
        int total = TryGetStored(TotalLevelKey, out int t) ? t : 0;
        Store(TotalLevelKey, total + 1);
        Store(CurrentLevelKey, _currentLevel);
        _preferences?.Flush();
        RestartLevel();
    }

    /// <summary>Starts the current level again: every root is put away, the current one shown, the start reported.</summary>
    public void RestartLevel()
    {
        for (int i = 0; i < _levels.Count; i++) _levels[i].GameObject.SetActive(false);
        LoadLevel();
    }

    private GAInstance? Instance() => _gaInstance is { IsInstance: true } own ? own : GAInstance.InstanceIn(World) ?? _gaInstance;

    private bool TryGetStored(string key, out int value)
    {
        if (_preferences is not null) return _preferences.TryGetInt(key, out value);
        value = key == CurrentLevelKey ? _storedCurrentLevel : _storedTotalLevel;
        return _hasStored;
    }

    private void Store(string key, int value)
    {
        if (_preferences is not null)
        {
            _preferences.SetInt(key, value);
            return;
        }
        _hasStored = true;
        if (key == CurrentLevelKey) _storedCurrentLevel = value;
        else _storedTotalLevel = value;
    }
}
