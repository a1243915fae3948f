using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Trade;

/// <summary>
/// Creates the customers. Every few seconds an ordinary customer appears at a random spawn point while
/// fewer customers exist than the cap, which grows with the number served. Its wishes are drawn from the
/// kinds the built farm can sell, plus a tenth of the stock of the farm's most plentiful product. When
/// the stall is nearly full it also sends bulk buyers who ask for most of the stall's stock. While the
/// tutorial runs every customer wants exactly one egg.
/// </summary>
public sealed class BotsSpawner : SceneSingleton<BotsSpawner>
{
    /// <summary>At most this many bulk buyers exist at a time.</summary>
    public const int MaxMassCustomers = 2;

    private readonly List<Customer> _createdCustomers = new();
    private readonly List<ResourceType> _allowed = new();
    private readonly Action<ConstructionManager> _allowedResourcesChanged;

    internal float _spawnDelay = 5f;
    internal int _maxBotsCount = 2;
    internal Transform? _exitPoint;
    internal List<Transform> _spawnPoints = new();
    internal bool _isNeedToSpawn = true;
    internal Customer? _massCustomerPrefab;
    internal Customer? _customerPrefab;

    private Routine? _spawnCoroutine;
    private CashBox? _cashBox;
    private ConstructionOrder? _constructionOrder;
    private int _currentBotIdx;
    private CopyShelf? _spares;
    private bool _isTutorialPassed = true;
    private TutorialManager? _tutorial;

    public BotsSpawner() => _allowedResourcesChanged = OnAllowedResourcesChanged;

    public Transform? ExitPoint => _exitPoint;

    /// <summary>The customers' moods and wish blocks, kept for the next customers once they are done with.</summary>
    public CopyShelf Spares => _spares ??= new CopyShelf(Transform);

    /// <summary>The customers that exist now, ordinary and bulk; the exit point takes leaving ones out.</summary>
    public List<Customer> CreatedCustomers => _createdCustomers;

    /// <summary>The kinds customers may wish for now, in construction order.</summary>
    public IReadOnlyList<ResourceType> Allowed => _allowed;

    /// <summary>The current cap on existing customers.</summary>
    public int MaxBotsCount => _maxBotsCount;

    /// <summary>Number of ordinary customers created (restored from the served count when a save loads).</summary>
    public int CurrentBotIdx
    {
        get => _currentBotIdx;
        set => _currentBotIdx = value;
    }

    /// <summary>
    /// Whether the tutorial is over, as the tutorial manager says; until it is, every customer wants one
    /// egg and the cap stays put. A scene without a tutorial counts as passed unless told otherwise.
    /// </summary>
    public bool IsTutorialPassed
    {
        get => Tutorial is { } tutorial ? tutorial.IsTutorialPassed : _isTutorialPassed;
        set
        {
            if (Tutorial is { } tutorial) tutorial.IsTutorialPassed = value;
            else _isTutorialPassed = value;
        }
    }

    private TutorialManager? Tutorial
        => _tutorial is { IsDestroyed: false } known ? known
            : _tutorial = World.TryGetSingleton<TutorialManager>() ?? World.FindObjectOfType<TutorialManager>(includeInactive: true);

    private CashBox Desk => _cashBox ??= World.Singleton<CashBox>();

    protected override void Start()
    {
        // Saves are read during set-up, before any first frame, so the built sites are known by now.
        CalcAllowedResources();
        _constructionOrder = World.Singleton<ConstructionOrder>();
        _constructionOrder.AllowedResourcesChanged -= _allowedResourcesChanged;
        _constructionOrder.AllowedResourcesChanged += _allowedResourcesChanged;
        _spawnCoroutine ??= StartCoroutine(SpawnCoroutine());
    }

    protected override void OnDestroy()
    {
        if (_constructionOrder is not null) _constructionOrder.AllowedResourcesChanged -= _allowedResourcesChanged;
    }

    /// <summary>The kinds the built sites produce for customers, each once, in construction order.</summary>
    public void CalcAllowedResources()
    {
        _allowed.Clear();
        var order = World.Singleton<ConstructionOrder>();
        AddProductsOf(order.StartingSites);
        AddProductsOf(order.ConstructionManagers);
    }

    // each built site's product once, in list order
    private void AddProductsOf(IReadOnlyList<ConstructionManager> managers)
    {
        for (int i = 0; i < managers.Count; i++)
        {
            var manager = managers[i];
            if (manager is null || !manager.IsConstructed || manager.Constructable is not { } constructable) continue;
            if (constructable.ReturnProductionType() is { } kind && !_allowed.Contains(kind)) _allowed.Add(kind);
        }
    }

    /// <summary>One step of the spawn routine: maybe one new customer.</summary>
    public void SpawnBot()
    {
        if (IsTutorialPassed)
        {
            CheckForCustomerCount();
            if (_createdCustomers.Count >= _maxBotsCount) return;
            var wishes = CalcBotWishes();
            if (wishes.Count == 0)
            {
                // an empty draw refreshes the allowed kinds instead of creating a customer
                CalcAllowedResources();
                return;
            }
            var customer = CreateCustomer(_customerPrefab);
            if (customer is null) return;
            _currentBotIdx++;
            customer.InitializeBot(wishes, CalcExtraWish());
            return;
        }

        if (_createdCustomers.Count >= _maxBotsCount) return;
        var learner = CreateCustomer(_customerPrefab);
        if (learner is null) return;
        _currentBotIdx++;
        learner.InitializeBot(new OrderedDictionary<ResourceType, int> { [ResourceType.Egg] = 1 });
    }

    /// <summary>0 to 4 wishes drawn from the allowed kinds; empty when nothing may be wished for.</summary>
    public OrderedDictionary<ResourceType, int> CalcBotWishes()
    {
        var wishes = new OrderedDictionary<ResourceType, int>();
        BotsSpawnerRules.DrawWishes(World.Random, _allowed, wishes);
        return wishes;
    }

    /// <summary>A tenth of the stock of the most plentiful of milk, wool, eggs and corn.</summary>
    public (ResourceType Type, int Count) CalcExtraWish()
    {
        var stock = World.Singleton<TotalProductionStats>().ReturnDictionaryOfNumerousResources();
        if (stock.Count == 0) return (ResourceType.Egg, 0);
        return BotsSpawnerRules.ExtraWishFrom(stock[0].Key, stock[0].Value);
    }

    /// <summary>Raises the cap by the cash desk's count of customers served.</summary>
    public void CheckForCustomerCount()
        => _maxBotsCount = BotsSpawnerRules.ReturnMaxBotsCount(Desk.LastServicedBotIdx, _maxBotsCount);

    /// <summary>A uniformly drawn spawn point.</summary>
    public Transform ReturnSpawnPoint() => _spawnPoints[World.Random.Range(0, _spawnPoints.Count)];

    /// <summary>A bulk buyer would come if asked now: there is one to send and fewer than the most at a time.</summary>
    public bool IsMassCustomerWanted => _massCustomerPrefab is not null && CountMassCustomers() < MaxMassCustomers;

    /// <summary>
    /// Asked by the stall when its shelf is nearly full, with its stock most plentiful first: sends a bulk
    /// buyer for 70 % of each kind, as far as its pile holds, unless two are on the farm already. Bulk
    /// buyers ignore the cap and are not counted as ordinary customers.
    /// </summary>
    public void SpawnMassCustomer(IReadOnlyList<KeyValuePair<ResourceType, int>> stallResources)
    {
        if (!IsMassCustomerWanted) return;
        int room = _massCustomerPrefab!.CustomerStack?.PointsList.Count ?? 0;
        var wishes = BotsSpawnerRules.CalcMassCustomerWishes(stallResources, room);
        var customer = CreateCustomer(_massCustomerPrefab);
        if (customer is null) return;
        if (customer.CustomerStack?.Animator is { } animator) animator.SomethingInHands(true);
        customer.InitializeBot(wishes);
    }

    private int CountMassCustomers()
    {
        int count = 0;
        for (int i = 0; i < _createdCustomers.Count; i++)
            if (_createdCustomers[i].CustomerStack is { GetStickmanType: StickmanType.MassCustomer }) count++;
        return count;
    }

    private Customer? CreateCustomer(Customer? template)
    {
        if (template is null) return null;
        var customer = World.Instantiate(template, ReturnSpawnPoint());
        _createdCustomers.Add(customer);
        return customer;
    }

    private void OnAllowedResourcesChanged(ConstructionManager manager) => CalcAllowedResources();

    private IEnumerator SpawnCoroutine()
    {
        var pause = new WaitForSeconds(_spawnDelay);
        while (_isNeedToSpawn)
        {
            SpawnBot();
            yield return pause;
        }
        _spawnCoroutine = null;
    }
}
