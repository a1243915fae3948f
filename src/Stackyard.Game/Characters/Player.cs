using System.Collections;
using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;
using Stackyard.Game.Analytics;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Characters;

/// <summary>
/// The player's figure: its mover, its pile, its animation and its money. It picks things up by touching
/// them: money notes always (each is worth 1), loose items only while the pile holds no animals.
/// </summary>
public sealed class Player : SceneSingleton<Player>
{
    private const float _takeTime = 0.3f;
    private const float MoneyNoteLifetime = 0.6f;
    private const float MoneyNoteFlyTime = 0.5f;
    private const float FeedFlyTime = 0.5f;
    private static readonly Engine.Timing.WaitForSeconds FeedWalkOffWait = new(1f);
    private static readonly Vector3 MoneyNoteTarget = new(0f, 1f, 0f);
    private static readonly Action<object> KillTweensOf = static t => ((Transform)t).DoKill();

    internal CharacterMover? _characterMover;
    internal ResourceStack? _resourceStack;
    internal StickmanAnimation? _stickmanAnimation;
    internal int _moneyCount;
    internal UiText? _moneyCountText;
    internal PlayerWaterManager? _waterManager;
    internal CattleManMobManager? _cattleManMobManager;

    private SoundHooks? _soundHooks;
    private VibrationManager? _vibrationManager;
    private GameAnalyticsManager? _analytics;

    public CharacterMover? GetMover => _characterMover;

    public ResourceStack? Stack => _resourceStack;

    public StickmanAnimation? StickmanAnimation => _stickmanAnimation;

    /// <summary>The player's water can.</summary>
    public PlayerWaterManager? WaterManager => _waterManager;

    /// <summary>The cows following the player.</summary>
    public CattleManMobManager? CattleMobManager => _cattleManMobManager;

    /// <summary>The player's money. Every write is reported to analytics and shown on the label.</summary>
    public int MoneyCount
    {
        get => _moneyCount;
        set
        {
            _moneyCount = value;
            Analytics.SendMoneyEvent(value);
            SetMoneyText();
        }
    }

    private SoundHooks Sounds => _soundHooks ??= World.Singleton<SoundHooks>();
    private VibrationManager Vibration => _vibrationManager ??= World.Singleton<VibrationManager>();
    private GameAnalyticsManager Analytics => _analytics ??= World.Singleton<GameAnalyticsManager>();

    protected override void Awake() => SetMoneyText();

    protected override void OnTriggerEnter(Collider other)
    {
        var mover = other.GameObject.GetComponent<ResourceMover>();
        if (mover is null) return;

        if (mover.ResourceBase is { GetResourceType: ResourceType.Money })
        {
            TakeMoneyNote(mover);
            return;
        }

        var freePoint = _resourceStack?.GetFreePoint();
        if (!mover.IsInteractable) return;

        // the pile never mixes items and animals
        if (mover.ResourceBase is not null && _resourceStack is { IsContainMobs: false } && freePoint is not null)
            TakeResource(mover, freePoint);

        if (mover.MobBase is not { } mob) return;
        if (mob.IsReadyToProduction && _resourceStack is { IsContainResources: false } && freePoint is not null)
        {
            if (mob is Cow cow) LeadCow(cow);
            else TakeMob(mover, freePoint);
        }
        else if (!mob.IsReadyToProduction && !mob.IsFeeded)
        {
            RunCoroutine(FeedTheMob(mob));
        }
    }

    // cows are led, never carried: they join the line once their factory stands
    private void LeadCow(Cow cow)
    {
        var factory = FindFactory(MobType.Cow);
        if (factory is { IsConstructed: false }) return;
        _cattleManMobManager?.Add(cow);
        factory?.CheckForEntryCanvas();
    }

    /// <summary>Carries a ready animal in the pile, once its factory and barns stand.</summary>
    public void TakeMob(ResourceMover resourceMover, Transform freePoint)
    {
        if (resourceMover.MobBase is not { } mob) return;
        var factory = FindFactory(mob.GetMobType);
        if (factory is { IsConstructed: false }) return;
        if (mob.IsMovingForHeadLeader) return;
        Sounds.Take?.Invoke();
        Vibration.PlayShortVibration();
        if (World.TryGetSingleton<MobsSpawner>() is { } spawner)
        {
            var barns = spawner.MobsStorages;
            for (int i = 0; i < barns.Count; i++)
                if (barns[i].MobType == mob.GetMobType && !barns[i].IsConstructed) return;
        }
        mob.ChangeAgentEnableState(false);
        resourceMover.IsInteractable = false;
        resourceMover.MoveJumpToPointWithChangingParent(freePoint, _takeTime, false);
        _resourceStack?.Add(resourceMover);
        factory?.CheckForEntryCanvas();
    }

    /// <summary>Feeds a hungry animal by hand: one item of its barn's feed flies from the pile to it.</summary>
    public IEnumerator FeedTheMob(MobBase mobBase)
    {
        var barn = World.TryGetSingleton<MobsSpawner>()?.FindBarn(mobBase.GetMobType);
        var spot = barn?.FoodSpot;
        if (barn is null || spot is null || _resourceStack is null) yield break;
        var food = _resourceStack.ReturnResourceOfTypeAndRemoveIt(spot.ResourceTypeOnEntry);
        if (food?.ResourceMover is not { } foodMover) yield break;
        mobBase.AgentMover?.ResetPath();
        food.Transform.SetParent(barn.Transform, worldPositionStays: true);
        foodMover.MoveToPointWithDestroy(mobBase.Transform.Position, FeedFlyTime);
        spot.QueueManager?.RemoveFromQueue(mobBase.AgentMover);
        RunCoroutine(spot.ReadyToProductionWait(mobBase));
        mobBase.IsFeeded = true;
        yield return FeedWalkOffWait;
        if (mobBase.AnimalBarn?.ReturnRandomMovePoint() is { } point) mobBase.AgentMover?.MoveToPosition(point.Position);
    }

    private Processing.FactoryBase? FindFactory(MobType type)
    {
        var factories = World.TryGetSingleton<TotalProductionStats>()?.Factories;
        if (factories is null) return null;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].Config?.MobTypeOnEntry == type) return factories[i];
        return null;
    }

    /// <summary>Puts a touched item into the pile: it jumps onto the free point in 0.3 s.</summary>
    public void TakeResource(ResourceMover resourceMover, Transform freePoint)
    {
        Sounds.Take?.Invoke();
        Vibration.PlayShortVibration();
        resourceMover.RemoveThisFromPreviousStack();
        if (resourceMover.ResourceBase is not { } resource || resource.GetResourceType == ResourceType.Money) return;
        resourceMover.IsInteractable = false;
        resourceMover.MoveJumpToPointWithChangingParent(freePoint, _takeTime, false);
        _resourceStack?.Add(resourceMover);
    }

    private void TakeMoneyNote(ResourceMover note)
    {
        // The figure has a solid body and a pickup volume: both touch the note, but it counts once.
        if (note.Transform.Parent == Transform) return;
        Sounds.Take?.Invoke();
        note.RemoveThisFromPreviousStack();
        note.Transform.SetParent(Transform, worldPositionStays: true);
        World.Destroy(note.GameObject, MoneyNoteLifetime);
        AddMoneyNote();
        var noteTransform = note.Transform;
        noteTransform.DoLocalMove(MoneyNoteTarget, MoneyNoteFlyTime).OnComplete(KillTweensOf, noteTransform);
    }

    /// <summary>One note's worth more money; the count saturates, it never wraps to a negative amount.</summary>
    public void AddMoneyNote()
    {
        if (_moneyCount < int.MaxValue) MoneyCount += 1;
    }

    private void SetMoneyText()
    {
        if (_moneyCountText is not null) _moneyCountText.Text = _moneyCount.ToString(CultureInfo.InvariantCulture);
    }
}
