using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Fields;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// The autopilot's view of the gardens, the fishing spot and the stall's upgrade, and its rules for them:
/// pick fruit from a tree that has some, fish when the hands are empty and nothing better is to be done,
/// gather the caught fish once the spot's pile is worth the walk, and buy the upgrade once it is offered
/// and paid for. It only reads the farm; looked-up objects are kept, state is read each frame.
/// </summary>
public sealed class FruitAndFishChores
{
    /// <summary>Caught fish worth walking over for when nobody asks for fish (or the spot's pile is full).</summary>
    public const int FishWorthCollecting = 4;

    private readonly World _world;
    private readonly List<FruitTree> _trees = new();
    private readonly List<FishingSpot> _spots = new();
    private readonly List<Crop> _crops = new();
    private FruitTree? _tree;
    private bool _isBound;

    public FruitAndFishChores(World world) => _world = world;

    public bool CanPickFruit { get; internal set; }

    /// <summary>Queued customers wish for more of a tree's fruit than the shelf and the pile hold.</summary>
    public bool IsFruitWanted { get; internal set; }

    /// <summary>Queued customers wish for more fish than the shelf and the pile hold.</summary>
    public bool IsFishWanted { get; internal set; }
    public bool CanFish { get; internal set; }
    public bool CanCollectFish { get; internal set; }
    public bool IsUpgradeAffordable { get; internal set; }

    /// <summary>The zone of the tree being picked (valid while <see cref="CanPickFruit"/>).</summary>
    public Vector3 FruitZone { get; private set; }

    /// <summary>The fishing place (valid while <see cref="CanFish"/>).</summary>
    public Vector3 FishingPlace { get; private set; }

    /// <summary>The spot's pile of caught fish (valid while <see cref="CanCollectFish"/>).</summary>
    public Vector3 FishPile { get; private set; }

    /// <summary>The upgrade's price ring (valid while <see cref="IsUpgradeAffordable"/>).</summary>
    public Vector3 UpgradeRing { get; private set; }

    /// <summary>The task to keep doing, or null: picking goes on while the tree gives, fishing while the spot takes fish.</summary>
    public static AutopilotTask? Continue(FarmObserver farm, AutopilotTask current) => current switch
    {
        AutopilotTask.PickFruit when farm.FruitAndFish.CanPickFruit => AutopilotTask.PickFruit,
        AutopilotTask.CollectFish when farm.FruitAndFish.CanCollectFish && farm.HasFreePlaceInPile => AutopilotTask.CollectFish,
        AutopilotTask.Fish when farm.FruitAndFish.CanFish => AutopilotTask.Fish,
        _ => null,
    };

    internal void Refresh(Characters.Player player, Stall? stall, Vector3 at, FarmObserver farm)
    {
        if (!_isBound) Bind();
        var pile = player.Stack;
        ReadWishes(farm);
        ReadTrees(pile, at);
        ReadSpots(pile);
        ReadUpgrade(player, stall);
    }

    private void Bind()
    {
        _isBound = true;
        _world.FindObjectsOfType(_trees, includeInactive: true);
        _world.FindObjectsOfType(_spots, includeInactive: true);
        _world.FindObjectsOfType(_crops, includeInactive: true);
    }

    /// <summary>The next stop on the way to the fishing place, round the fields so the hands stay empty.</summary>
    public Vector3 NextFishingStop(Vector3 from) => FieldDetour.NextStop(_crops, from, FishingPlace);

    private bool _appleWanted;
    private bool _orangeWanted;

    // what the observer found the queue wishes for beyond the shelf and the pile: the same sums the stall's
    // priority list holds, without sorting a list each frame
    private void ReadWishes(FarmObserver farm)
    {
        _appleWanted = farm.IsWished(Core.ResourceType.Apple);
        _orangeWanted = farm.IsWished(Core.ResourceType.Orange);
        IsFishWanted = farm.IsWished(Core.ResourceType.Fish);
    }

    private bool IsWanted(FruitTree tree) => tree.Garden?.ResourceToProduct switch
    {
        Core.ResourceType.Apple => _appleWanted,
        Core.ResourceType.Orange => _orangeWanted,
        _ => false,
    };

    private void ReadTrees(ResourceStack? pile, Vector3 at)
    {
        CanPickFruit = false;
        IsFruitWanted = false;
        if (pile is null || !pile.IsFreePlaces || pile.IsContainMobs) return;
        // the tree being picked keeps the figure while it gives fruit
        if (IsGiving(_tree))
        {
            CanPickFruit = true;
            IsFruitWanted = IsWanted(_tree!);
            FruitZone = FarmObserver.Flat(_tree!.WaitArea!.Transform.Position);
            return;
        }
        _tree = null;
        float best = float.MaxValue;
        for (int i = 0; i < _trees.Count; i++)
        {
            var tree = _trees[i];
            if (!IsGiving(tree)) continue;
            var zone = FarmObserver.Flat(tree.WaitArea!.Transform.Position);
            // a wished-for fruit comes before a nearer one nobody asked for
            bool wanted = IsWanted(tree);
            if (IsFruitWanted && !wanted) continue;
            float distance = Vector3.DistanceSquared(zone, at);
            if (wanted && !IsFruitWanted) best = float.MaxValue;
            IsFruitWanted |= wanted;
            if (distance >= best) continue;
            best = distance;
            _tree = tree;
            FruitZone = zone;
        }
        CanPickFruit = _tree is not null;
    }

    private static bool IsGiving(FruitTree? tree) => tree is { IsDestroyed: false, WaitArea: not null, Stack.IsContainResources: true }
        && tree.GameObject.ActiveInHierarchy && tree.Garden is { IsShown: true };

    private void ReadSpots(ResourceStack? pile)
    {
        CanFish = false;
        CanCollectFish = false;
        for (int i = 0; i < _spots.Count; i++)
        {
            var spot = _spots[i];
            if (spot.IsDestroyed || !spot.Enabled || !spot.GameObject.ActiveInHierarchy || spot.Stack is not { } caught) continue;
            int ready = 0;
            var fish = caught.GetAllMovables;
            for (int f = 0; f < fish.Count; f++)
                if (fish[f].IsInteractable) ready++;
            if (ready > 0 && (IsFishWanted || ready >= FishWorthCollecting || !caught.IsFreePlaces) && pile is { IsFreePlaces: true, IsContainMobs: false })
            {
                CanCollectFish = true;
                FishPile = FarmObserver.Flat(caught.Transform.Position);
            }
            bool emptyHands = pile is not null && pile.GetAllMovables.Count == 0;
            if (emptyHands && caught.IsFreePlaces && !spot.IsBotFishing && spot.Zone is { } place)
            {
                CanFish = true;
                FishingPlace = FarmObserver.Flat(place.Position);
            }
            return;
        }
    }

    private void ReadUpgrade(Characters.Player player, Stall? stall)
    {
        IsUpgradeAffordable = false;
        if (stall?.StallUpgrade is not { IsComplete: false } upgrade || !upgrade.GameObject.ActiveInHierarchy) return;
        IsUpgradeAffordable = player.MoneyCount >= upgrade.CurrentPrice;
        UpgradeRing = FarmObserver.Flat(upgrade.Transform.Position);
    }
}
