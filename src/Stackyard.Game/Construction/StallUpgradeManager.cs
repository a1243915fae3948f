using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Storage;
using Stackyard.Game.Characters;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Construction;

/// <summary>
/// The stall's upgrade, sold on its own price ring that the stall shows once its shelf is nearly full.
/// Buying a level takes its price, adds its shelf places, grows its extension model into place,
/// switches on its collider and opens its zone; once every level is bought the site is gone for good.
/// The level reached is saved as "UpgradeIdx" and rebuilt at load without payment.
/// </summary>
public sealed class StallUpgradeManager : Behaviour
{
    public const string UpgradeIdxKey = "UpgradeIdx";

    private const float GrowTime = 0.5f;

    private static readonly Action<object> SettleModel = static m => ((StallUpgradeManager)m).ModelGrown();

    private readonly Action<Player> _checkForConstruct;

    // set in the scene
    internal Stall? _stall;
    internal List<UpgradeLevel> _upgrades = new();
    internal int _currentUpgrade;
    internal StallTimerCircle? _timerCircle;

    private bool _isSubscribed;
    private bool _isRemoved;
    private readonly List<Transform> _growing = new();

    public StallUpgradeManager() => _checkForConstruct = CheckForConstruct;

    public IReadOnlyList<UpgradeLevel> Upgrades => _upgrades;

    /// <summary>The levels bought so far. Writing stores the value and rebuilds those levels without payment.</summary>
    public int CurrentUpgrade
    {
        get => _currentUpgrade;
        set
        {
            _currentUpgrade = value;
            InstantConstruction();
        }
    }

    /// <summary>The price of the level on offer (0 when every level is bought).</summary>
    public int CurrentPrice => _currentUpgrade >= 0 && _currentUpgrade < _upgrades.Count ? _upgrades[_currentUpgrade]._price : 0;

    /// <summary>True once every level is bought and the site is gone.</summary>
    public bool IsComplete => _isRemoved;

    protected override void Awake()
    {
        if (_isRemoved) return;
        if (_timerCircle is not null && !_isSubscribed)
        {
            _isSubscribed = true;
            _timerCircle.TimeIsAll += _checkForConstruct;
        }
        _timerCircle?.SetPrice(CurrentPrice);
        // hidden until the stall shows it
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_timerCircle is not null && _isSubscribed) _timerCircle.TimeIsAll -= _checkForConstruct;
    }

    /// <summary>The ring is full: buy the level on offer if the player has its price now.</summary>
    public void CheckForConstruct(Player player)
    {
        if (_isRemoved || _currentUpgrade < 0 || _currentUpgrade >= _upgrades.Count) return;
        int price = _upgrades[_currentUpgrade]._price;
        if (player.MoneyCount < price) return;
        player.MoneyCount -= price;
        ApplyLevel(_currentUpgrade);
        _currentUpgrade++;
        if (_currentUpgrade >= _upgrades.Count) Remove();
        else _timerCircle?.SetPrice(CurrentPrice);
    }

    /// <summary>Rebuilds every level up to <see cref="CurrentUpgrade"/> without payment (at load).</summary>
    public void InstantConstruction()
    {
        if (_isRemoved) return;
        int levels = Math.Min(_currentUpgrade, _upgrades.Count);
        for (int i = 0; i < levels; i++) ApplyLevel(i);
        if (_currentUpgrade >= _upgrades.Count) Remove();
        else _timerCircle?.SetPrice(CurrentPrice);
    }

    /// <summary>Reads "UpgradeIdx" of the stall's save (0 when absent or impossible) and rebuilds that far.</summary>
    public void LoadUpgradeIdx(SaveReader reader, string root)
    {
        reader.TryReadInt(UpgradeIdxKey, out int upgradeIdx);
        if (upgradeIdx < 0 || upgradeIdx > _upgrades.Count)
        {
            World.Log.Warning($"Save root {root}: \"{UpgradeIdxKey}\" {upgradeIdx} is outside 0..{_upgrades.Count}; using 0");
            upgradeIdx = 0;
        }
        CurrentUpgrade = upgradeIdx;
    }

    /// <summary>Writes the level reached into the stall's save.</summary>
    public void SaveUpgradeIdx(SaveWriter writer) => writer.WriteInt(UpgradeIdxKey, _currentUpgrade);

    private void ApplyLevel(int index)
    {
        var level = _upgrades[index];
        _stall?.AddShelfPoints(level._points);
        if (level._newCollider is not null) level._newCollider.Enabled = true;
        _stall?.SetExtraPlayerWaitArea(level._extraArea);
        if (level._model is not { } model) return;
        model.SetActive(true);
        var transform = model.Transform;
        transform.LocalScale = Vector3.Zero;
        _growing.Add(transform);
        transform.DoScale(StallScale, GrowTime).OnComplete(SettleModel, this);
    }

    private Vector3 StallScale => _stall?.Model?.LocalScale ?? Vector3.One;

    private void ModelGrown()
    {
        for (int i = 0; i < _growing.Count; i++)
        {
            _growing[i].LocalScale = StallScale;
            _growing[i].DoKill();
        }
        _growing.Clear();
    }

    // every level is bought: the site goes for good (the manager stays, so the stall and the save can still ask it)
    private void Remove()
    {
        _isRemoved = true;
        if (_timerCircle is not null)
        {
            if (_isSubscribed) _timerCircle.TimeIsAll -= _checkForConstruct;
            _isSubscribed = false;
            World.Destroy(_timerCircle.GameObject);
        }
        GameObject.SetActive(false);
    }
}
