using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Animals;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tutorial;

/// <summary>
/// One marker of the tutorial: a pulsing ring on the ground with a bobbing arrow above it. It is passed
/// when the player stands in it while the step's condition holds (what the condition is depends on the
/// marker's place in the chain, <see cref="Idx"/>); it then shrinks away, destroys itself and tells the
/// tutorial manager through <see cref="IsPassed"/>.
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    public const float PulseTime = 0.7f;
    public const float CircleSmallScale = 0.5f;
    public const float ArrowLowHeight = 2f;
    public const float ArrowHighHeight = 3f;
    public const float PassedShrinkTime = 0.5f;
    public const float DestroyShrinkTime = 0.3f;
    public const int WheatToPassFirstMarker = 5;

    // set in the scene
    internal Transform? _circle;
    internal Transform? _arrow;

    private readonly Action _destroy;
    private readonly Action _finish;
    private bool _isPassed;
    private bool _isGone;

    public TutorialPointer()
    {
        _destroy = Destroy;
        _finish = Finish;
    }

    /// <summary>Raised once with this pointer, just before nothing of it remains.</summary>
    public event Action<TutorialPointer>? IsPassed;

    /// <summary>The marker's place in the tutorial (0 to 8), set by the tutorial manager.</summary>
    public int Idx { get; set; }

    /// <summary>Whether the step's condition was met while the player stood here.</summary>
    public bool HasBeenPassed => _isPassed;

    protected override void Awake()
    {
        if (_circle is { } circle)
        {
            circle.LocalScale = new Vector3(CircleSmallScale);
            circle.DoScale(1f, PulseTime).SetLoops(int.MaxValue, LoopType.Yoyo);
        }
        if (_arrow is { } arrow)
        {
            var low = arrow.Position;
            low.Y = ArrowLowHeight;
            arrow.Position = low;
            arrow.DoMove(new Vector3(low.X, ArrowHighHeight, low.Z), PulseTime).SetLoops(int.MaxValue, LoopType.Yoyo);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_isPassed) return;
        var player = other.GameObject.GetComponent<Player>();
        if (player is null || !CheckRequirements(player)) return;
        _isPassed = true;
        Transform.DoScale(0f, PassedShrinkTime).OnComplete(_destroy);
    }

    /// <summary>The condition of this marker's step, for the player standing in it.</summary>
    public bool CheckRequirements(Player player)
    {
        var pile = player.Stack;
        return Idx switch
        {
            0 => IsChickenFoodSpotFull() || Count(pile, ResourceType.Wheat) > WheatToPassFirstMarker,
            1 => Count(pile, ResourceType.Wheat) == 0,
            2 => pile is not null && pile.ReturnCountOfThisMob(MobType.Chicken) >= 1,
            3 => pile is null || !pile.IsContainMobs,
            4 => Count(pile, ResourceType.Egg) >= 1,
            5 => Count(pile, ResourceType.Egg) == 0,
            6 => IsMoneyOnDesk() || player.MoneyCount > 0,
            7 => !IsMoneyOnDesk() || player.MoneyCount > 0,
            8 => IsCornFieldBought(),
            _ => false,
        };
    }

    /// <summary>The end animation: shrink, then go and tell the manager.</summary>
    public void Destroy()
    {
        if (_isGone) return;
        _isGone = true;
        Transform.DoScale(0f, DestroyShrinkTime).OnComplete(_finish);
    }

    private void Finish()
    {
        Transform.DoKill();
        World.Destroy(GameObject);
        IsPassed?.Invoke(this);
    }

    private static int Count(Resources.ResourceStack? pile, ResourceType type) => pile?.ReturnCountOfThisResource(type) ?? 0;

    private bool IsChickenFoodSpotFull()
    {
        if (World.TryGetSingleton<MobsSpawner>() is not { } spawner) return false;
        var barns = spawner.MobsStorages;
        for (int i = 0; i < barns.Count; i++)
            if (barns[i].MobType == MobType.Chicken && barns[i].FoodSpot?.ResourceStack is { IsFreePlaces: false })
                return true;
        return false;
    }

    private bool IsMoneyOnDesk()
        => (World.TryGetSingleton<CashBox>() ?? World.FindObjectOfType<CashBox>())?.CashStack is { IsContainResources: true };

    /// <summary>
    /// A corn field has been bought. A corn field that stands from the start does not count: on a farm that
    /// begins with one, the last step would pass before the player bought anything.
    /// </summary>
    private bool IsCornFieldBought()
    {
        var spawner = World.TryGetSingleton<FarmResourcesSpawner>() ?? World.FindObjectOfType<FarmResourcesSpawner>(includeInactive: true);
        if (spawner is null) return false;
        var order = World.TryGetSingleton<ConstructionOrder>() ?? World.FindObjectOfType<ConstructionOrder>(includeInactive: true);
        var crops = spawner.Crops;
        bool anyCornInOrder = false;
        bool anyCornBuilt = false;
        for (int i = 0; i < crops.Count; i++)
        {
            var crop = crops[i];
            if (crop.GetCropConfig.PlantPrefab?.ResourceBase?.GetResourceType != ResourceType.Corn) continue;
            bool bought = order is not null && crop.ConstructionManager is { } site && Contains(order.ConstructionManagers, site);
            anyCornInOrder |= bought;
            if (!crop.IsConstructed) continue;
            anyCornBuilt = true;
            if (bought) return true;
        }
        // a farm that sells no corn field: any built corn field ends the tutorial
        return !anyCornInOrder && anyCornBuilt;
    }

    private static bool Contains(IReadOnlyList<ConstructionManager> sites, ConstructionManager site)
    {
        for (int i = 0; i < sites.Count; i++)
            if (ReferenceEquals(sites[i], site)) return true;
        return false;
    }
}
