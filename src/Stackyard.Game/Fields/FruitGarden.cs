using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Fields;

/// <summary>
/// A group of trees (or bushes) growing one kind of fruit. It stays switched off until its site is
/// built; switching it on shows the trees with a punch and starts their growth. A garden just bought
/// hangs five fruit on every tree at once.
/// </summary>
public sealed class FruitGarden : Behaviour, IConstructable
{
    private const int FruitOnPurchase = 5;
    private const float ShowPunchTime = 0.5f;
    private const int ShowPunchVibrato = 10;
    private const float ShowPunchElasticity = 1f;

    private static readonly Action<object> SettleTree = static t =>
    {
        var transform = (Transform)t;
        transform.LocalScale = Vector3.One;
        transform.DoKill();
    };

    // set in the scene
    internal ResourceType _resourceToProduct;
    internal List<FruitTree> _trees = new();
    internal ConstructionManager? _constructionManager;
    internal float _fruitSpawnDelay = 3f;
    internal ResourceBase? _fruit;

    private GardenResourceSpawner? _spawner;
    private bool _isShown;

    public IReadOnlyList<FruitTree> Trees => _trees;

    public ConstructionManager? ConstructionManager => _constructionManager;

    public ResourceType ResourceToProduct => _resourceToProduct;

    public float FruitSpawnDelay => _fruitSpawnDelay;

    public ResourceBase? Fruit => _fruit;

    /// <summary>A garden placed without a construction site grows from the start.</summary>
    public bool IsConstructed => _constructionManager is null || _constructionManager.IsConstructed;

    /// <summary>True once the trees have been shown and started growing.</summary>
    public bool IsShown => _isShown;

    private GardenResourceSpawner Spawner => _spawner ??= World.Singleton<GardenResourceSpawner>();

    // built, or restored as built: the trees punch into view and start growing
    protected override void OnEnable()
    {
        for (int i = 0; i < _trees.Count; i++)
        {
            var tree = _trees[i].Transform;
            tree.GameObject.SetActive(true);
            tree.DoPunchScale(tree.LocalScale * 0.5f, ShowPunchTime, ShowPunchVibrato, ShowPunchElasticity)
                .OnComplete(SettleTree, tree);
        }
        _isShown = true;
        Spawner.GardenIsShown(this);
    }

    /// <summary>Every tree adds up to <paramref name="count"/> fruit at once.</summary>
    public void InstantSpawnFruitsAtTrees(int count)
    {
        for (int i = 0; i < _trees.Count; i++) _trees[i].InstantSpawnFruits(count);
    }

    /// <summary>Starts the growth of every tree that is not growing yet; returns the routines it started.</summary>
    public List<Engine.Timing.Routine> StartSpawnCoroutines()
    {
        var started = new List<Engine.Timing.Routine>();
        for (int i = 0; i < _trees.Count; i++)
            if (_trees[i].StartSpawnCoroutine() is { } routine) started.Add(routine);
        return started;
    }

    public void SetScriptEnableState(bool state) => Enabled = state;

    public ResourceType? ReturnProductionType() => _resourceToProduct;

    public void DefaultConstructionAlert() => InstantSpawnFruitsAtTrees(FruitOnPurchase);
}
