using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Trade;
using Stackyard.Game.Characters;

namespace Stackyard.App.Simulation;

/// <summary>
/// Counts what the run achieved, by reading the farm each frame: customers served at the desk, sites
/// bought (and when, and for how much) and the notes earned. Money earned is worked out from the money
/// now plus what the purchases took, so it needs no hook into the game.
/// </summary>
public sealed class FarmProgress
{
    private readonly World _world;
    private readonly Player _player;
    private readonly CashBox? _cashBox;
    private readonly ProduceTally? _tally;
    private readonly IReadOnlyList<ConstructionManager> _sites;
    private readonly string[] _siteNames;
    private readonly bool[] _wasBuilt;
    private readonly List<Purchase> _purchases = new();
    private readonly StallUpgradeManager? _upgrade;
    private int _upgradeLevel;
    private readonly int _startMoney;
    private readonly float _startServed;
    private int _spent;

    public FarmProgress(World world, LevelScene scene)
    {
        _world = world;
        _player = scene.Player;
        _cashBox = world.TryGetSingleton<CashBox>() ?? world.FindObjectOfType<CashBox>();
        _tally = world.TryGetSingleton<ProduceTally>() ?? world.FindObjectOfType<ProduceTally>();
        _sites = scene.ConstructionOrder.ConstructionManagers;
        _siteNames = new string[_sites.Count];
        _wasBuilt = new bool[_sites.Count];
        for (int i = 0; i < _sites.Count; i++)
        {
            _siteNames[i] = NameOf(scene, _sites[i]);
            _wasBuilt[i] = _sites[i].IsConstructed;
        }
        _upgrade = world.FindObjectOfType<StallUpgradeManager>(includeInactive: true);
        _upgradeLevel = _upgrade?.CurrentUpgrade ?? 0;
        _startMoney = _player.MoneyCount;
        _startServed = _cashBox?.LastServicedBotIdx ?? 0f;
    }

    public int Money => _player.MoneyCount;
    public int CustomersServed => (int)((_cashBox?.LastServicedBotIdx ?? 0f) - _startServed);
    public int SitesBuilt { get; private set; }
    public int MoneyEarned => Money - _startMoney + _spent;
    public IReadOnlyList<Purchase> Purchases => _purchases;

    /// <summary>Notices sites bought since the last frame. Allocates only on a purchase.</summary>
    public void Update()
    {
        for (int i = 0; i < _sites.Count; i++)
        {
            if (_wasBuilt[i] || !_sites[i].IsConstructed) continue;
            _wasBuilt[i] = true;
            _spent += _sites[i].Price;
            SitesBuilt++;
            _purchases.Add(new Purchase(Math.Round(_world.Time.TimeSinceStart, 3), _siteNames[i], _sites[i].Price));
        }
        // the stall's upgrade is bought on its own ring, level by level
        while (_upgrade is not null && _upgradeLevel < _upgrade.CurrentUpgrade && _upgradeLevel < _upgrade.Upgrades.Count)
        {
            int price = _upgrade.Upgrades[_upgradeLevel].Price;
            _upgradeLevel++;
            _spent += price;
            _purchases.Add(new Purchase(Math.Round(_world.Time.TimeSinceStart, 3), UpgradeName + " " + _upgradeLevel, price));
        }
    }

    /// <summary>How the stall's upgrade levels are named among the purchases ("stallUpgrade 1").</summary>
    public const string UpgradeName = "stallUpgrade";

    /// <summary>Items made, harvested or collected so far, by kind name; kinds never produced are left out.</summary>
    public SortedDictionary<string, int> Produced() => Tally(static (tally, kind) => tally.Produced(kind));

    /// <summary>Items handed to customers so far, by kind name; kinds never sold are left out.</summary>
    public SortedDictionary<string, int> Sold() => Tally(static (tally, kind) => tally.Sold(kind));

    private SortedDictionary<string, int> Tally(Func<ProduceTally, ResourceType, int> count)
    {
        var byKind = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (_tally is null) return byKind;
        foreach (var kind in Enum.GetValues<ResourceType>())
            if (count(_tally, kind) is > 0 and var n) byKind[kind.ToString()] = n;
        return byKind;
    }

    public TimelinePoint Sample() => new(Math.Round(_world.Time.TimeSinceStart, 3), Money, CustomersServed, SitesBuilt, Produced());

    private static string NameOf(LevelScene scene, ConstructionManager site)
    {
        foreach (var entry in scene.Sites)
            if (ReferenceEquals(entry.Value, site)) return entry.Key;
        return site.GameObject.Name;
    }
}
