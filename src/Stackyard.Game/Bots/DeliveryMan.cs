using System.Collections;
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Bots;

/// <summary>
/// The delivery man carries finished goods from where they pile up (the pallets of the resource and
/// animal factories, the fruit on the garden trees) to where they are wanted (the stall, or the crate of a
/// factory that uses them), searching the kinds of source in the order of his priority list. He loads
/// all he can of one kind from one source, walks to the target chosen with it and waits there until it
/// has unloaded him; empty again, he turns idle, which makes him choose at once.
/// </summary>
public sealed class DeliveryMan : TaskCycleBot<DeliveryMan.Tasks>, IFactoryDeliverer
{
    public enum Tasks
    {
        NothingToDo = 0,
        CalcDeliverPath = 1,
        Take = 2,
        Deliver = 3,
    }

    public enum PriorityToService
    {
        ResourceFactories = 0,
        Factories = 1,
        Garden = 2,
    }

    public const float SearchPause = 2f;
    public const float TakeStartDelay = 0.2f;
    public const float LoadingRadius = 4f;
    public const float CheckPause = 1f;
    public const float ItemJumpTime = 0.4f;
    private static readonly WaitForSeconds SearchWait = new(SearchPause);
    private static readonly WaitForSeconds TakeStartWait = new(TakeStartDelay);
    private static readonly WaitForSeconds CheckWait = new(CheckPause);

    internal ResourceStack? _botResourceStack;
    internal List<PriorityToService> _priority = new();

    private ResourceStack? _currentSourceStack;
    private ResourceType _typeToDeliver;
    private ResourceStack? _targetStack;

    public ResourceStack? BotResourceStack => _botResourceStack;

    public IReadOnlyList<PriorityToService> Priority => _priority;

    public ResourceStack? CurrentSourceStack => _currentSourceStack;

    public ResourceStack? TargetStack => _targetStack;

    public ResourceType TypeToDeliver => _typeToDeliver;

    private bool IsCarrying => _botResourceStack is { IsContainResources: true };

    public override void CalcTask()
    {
        switch (CurrentTask)
        {
            case Tasks.NothingToDo:
                CurrentTask = IsCarrying ? Tasks.Deliver : Tasks.CalcDeliverPath;
                break;
            case Tasks.CalcDeliverPath:
                if (_currentSourceStack is { IsContainResources: true }) CurrentTask = Tasks.Take;
                else CurrentTask = IsCarrying ? Tasks.Deliver : Tasks.CalcDeliverPath;
                break;
            case Tasks.Take:
                if (_botResourceStack is { IsFreePlaces: true } && _currentSourceStack is { IsContainResources: true }) break;
                CurrentTask = Tasks.Deliver;
                break;
            case Tasks.Deliver:
                if (IsCarrying) break;
                CountCompletedTask();
                CurrentTask = Tasks.NothingToDo;
                break;
        }
    }

    protected override IEnumerator TaskRoutine(Tasks task) => task switch
    {
        Tasks.CalcDeliverPath => CalcDeliverTask(),
        Tasks.Take => TakeCoroutine(),
        Tasks.Deliver => Deliver(),
        _ => throw new ArgumentOutOfRangeException(nameof(task), task, "not a task of the delivery man"),
    };

    /// <summary>Where an item of <paramref name="type"/> goes: the stall while it has room, flour and strawberries to a built factory's crate with room.</summary>
    public ResourceStack? CheckIsSomewhereResourceNeeded(ResourceType type)
    {
        switch (type)
        {
            case ResourceType.Wool:
            case ResourceType.Corn:
            case ResourceType.Egg:
            case ResourceType.Milk:
            case ResourceType.Apple:
            case ResourceType.Orange:
            case ResourceType.Bread:
            case ResourceType.Cake:
            case ResourceType.BlueBerry:
                var shelf = World.TryGetSingleton<Stall>()?.ResourceStack;
                return shelf is { IsFreePlaces: true } ? shelf : null;
            case ResourceType.Flour:
            case ResourceType.StrawBerry:
                var factories = World.Singleton<TotalProductionStats>().ResourceFactories;
                for (int i = 0; i < factories.Count; i++)
                {
                    var factory = factories[i];
                    // an unbuilt factory takes nothing: he would wait at its crate for good
                    if (!factory.IsConstructed || !Contains(factory.ResourceTypeOnEntry, type)) continue;
                    // a crate whose share for this kind is full takes no more of it, however many places are free
                    if (factory.ReturnRoomFor(type) > 0 && factory.EntryStorage is { } crate) return crate;
                }
                // with every factory's share full the load would wait in his hands for good (a cake factory
                // short of strawberries never takes more flour): customers buy it at the stall instead
                var stall = World.TryGetSingleton<Stall>()?.ResourceStack;
                return CashBoxPrices.HasPrice(type) && stall is { IsFreePlaces: true } ? stall : null;
            case ResourceType.PopCorn:
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "the delivery man carries no such product");
        }
    }

    // one pass at once, then one every 2 s, until a source with somewhere to go is found
    private IEnumerator CalcDeliverTask()
    {
        while (CurrentTask == Tasks.CalcDeliverPath)
        {
            if (Search())
            {
                yield return TakeStartWait;
                if (CurrentTask == Tasks.CalcDeliverPath) CalcTask();
                yield break;
            }
            yield return SearchWait;
        }
    }

    /// <summary>One pass over the sources in priority order; true when a source and its target are chosen.</summary>
    internal bool Search()
    {
        for (int i = 0; i < _priority.Count; i++)
        {
            bool found = _priority[i] switch
            {
                PriorityToService.ResourceFactories => SearchResourceFactories(),
                PriorityToService.Factories => SearchMobFactories(),
                PriorityToService.Garden => SearchGardens(),
                _ => throw new ArgumentOutOfRangeException(nameof(_priority), _priority[i], "not a kind of source"),
            };
            if (found) return true;
        }
        return false;
    }

    private bool SearchResourceFactories()
    {
        var factories = World.Singleton<TotalProductionStats>().ResourceFactories;
        for (int i = 0; i < factories.Count; i++)
        {
            var factory = factories[i];
            if (!factory.IsConstructed || factory.ExitStorage is not { IsContainResources: true } pallet) continue;
            if (factory.ResourceOnExit is not { } product) continue;
            if (Choose(pallet, product.GetResourceType)) return true;
        }
        return false;
    }

    private bool SearchMobFactories()
    {
        var factories = World.Singleton<TotalProductionStats>().Factories;
        for (int i = 0; i < factories.Count; i++)
        {
            var factory = factories[i];
            if (!factory.IsConstructed || factory.ExitStorage is not { IsContainResources: true } pallet) continue;
            if (factory.Config?.ProductType is not { } product) continue;
            if (Choose(pallet, product)) return true;
        }
        return false;
    }

    private bool SearchGardens()
    {
        var gardens = World.Singleton<GardenResourceSpawner>().Gardens;
        for (int i = 0; i < gardens.Count; i++)
        {
            var garden = gardens[i];
            if (!garden.IsConstructed) continue;
            var trees = garden.Trees;
            for (int j = 0; j < trees.Count; j++)
            {
                if (trees[j].Stack is not { IsContainResources: true } fruit) continue;
                if (Choose(fruit, garden.ResourceToProduct)) return true;
            }
        }
        return false;
    }

    private bool Choose(ResourceStack source, ResourceType type)
    {
        var target = CheckIsSomewhereResourceNeeded(type);
        if (target is null) return false;
        _currentSourceStack = source;
        _targetStack = target;
        _typeToDeliver = type;
        return true;
    }

    private IEnumerator TakeCoroutine()
    {
        if (_currentSourceStack is not { } source) yield break;
        var target = source.Transform.Position;
        StartWalkingTo(target);
        while (CurrentTask == Tasks.Take)
        {
            if (DistanceTo(target) > LoadingRadius)
            {
                KeepWalkingTo(target);
                yield return CheckWait;
                continue;
            }
            bool moved = LoadFrom(source);
            CalcTask();
            // a source holding none of his kind would otherwise keep this loop from ever waiting
            if (!moved && CurrentTask == Tasks.Take) yield return CheckWait;
        }
    }

    private bool LoadFrom(ResourceStack source)
    {
        bool moved = false;
        while (_botResourceStack?.GetFreePoint() is { } point)
        {
            var item = source.ReturnResourceOfTypeAndRemoveIt(_typeToDeliver);
            if (item?.ResourceMover is not { } mover) break;
            mover.MoveJumpToPointWithChangingParent(point, ItemJumpTime, true);
            _botResourceStack.Add(item);
            mover.IsInteractable = false;
            moved = true;
        }
        return moved;
    }

    private IEnumerator Deliver()
    {
        var target = DeliverPointOf(_targetStack);
        if (target is { } first) StartWalkingTo(first);
        while (CurrentTask == Tasks.Deliver)
        {
            if (!IsCarrying)
            {
                CalcTask();
                yield break;
            }
            // a factory that stopped taking his kind (its other input never came) would keep him for
            // good: the load goes to another one with room instead
            if (IsFullFor(_targetStack, _typeToDeliver) && CheckIsSomewhereResourceNeeded(_typeToDeliver) is { } other && other != _targetStack)
            {
                _targetStack = other;
                target = DeliverPointOf(other);
                if (target is { } next) StartWalkingTo(next);
            }
            if (target is { } spot) KeepWalkingTo(spot);
            yield return CheckWait;
        }
    }

    private bool IsFullFor(ResourceStack? target, ResourceType type)
    {
        if (target is null) return true;
        var factories = World.Singleton<TotalProductionStats>().ResourceFactories;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].EntryStorage == target) return factories[i].ReturnRoomFor(type) == 0;
        return !target.IsFreePlaces;
    }

    // the stall's shelf stands on its counter: he is unloaded in front of it, beside the customers' queue
    private Vector3? DeliverPointOf(ResourceStack? target)
    {
        if (target is null) return null;
        if (World.TryGetSingleton<Stall>() is { } stall && stall.ResourceStack == target && StallDropPoint(stall) is { } drop)
            return drop;
        return target.Transform.Position;
    }

    private static bool Contains(IReadOnlyList<ResourceType> kinds, ResourceType type)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i] == type) return true;
        return false;
    }
}
