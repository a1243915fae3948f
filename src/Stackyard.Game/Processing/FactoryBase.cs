/*
 * Turns animals in an entry storage into products in an exit storage, through coroutines that meet
 * only at those two storages. Trigger events feed the entry side, by TakeCoroutine for the
 * player's pile or TakeLedMob for a follower, and both lead to CheckForProductionCoroutine. That
 * starts one lasting loop, which runs a ConveyorPass for one animal at a time and lets ProduceItem
 * fill the exit side. The wait area's handlers, attached in Awake and detached in OnDestroy, start
 * and stop GiveCoroutine, which empties it. The routine fields double as state: a non-null one
 * blocks a second start or is stopped before a new one.
 */
using System.Collections;
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Analytics;
using Stackyard.Game.Animals;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Processing;

/// <summary>
/// A mob factory: ready animals are handed over at its entrance (carried ones from the player's pile, led
/// ones walk in), wait in the entry storage and ride the belt one at a time — entrance, middle, exit —
/// making one product that jumps into the exit storage; the animal steps off hungry and walks back to its
/// barn. The player collects the products in the zone beside the exit storage. A new factory works at
/// double speed for its first two minutes.
/// </summary>
public sealed class FactoryBase : Behaviour, IConstructable, IPlayerWaitAreaOperator
{
    public const string StepTag = "Mob";
    private const float _takeDelay = 0.35f;
    private const float HandOverJumpTime = 0.3f;
    private const float HandOverEndPause = 0.3f;
    private const float ReparentPause = 0.05f;
    private const float ProductJumpTime = 1f;
    private const float CollectJumpTime = 0.3f;
    private const float CollectPause = 2f;
    private const float CanvasTime = 0.5f;
    private const float TurnTime = 0.5f;
    private const float FastTime = 120f;
    private const float FastModifier = 0.5f;
    private const float GiveSoundRange = 10f;
    private const float FactorySoundRange = 15f;
    private static readonly WaitForSeconds TakeWait = new(_takeDelay);
    private static readonly WaitForSeconds HandOverEndWait = new(HandOverEndPause);
    private static readonly WaitForSeconds ReparentWait = new(ReparentPause);
    private static readonly WaitForSeconds CollectWait = new(CollectPause);
    private static readonly WaitForSeconds FastWait = new(FastTime);

    internal FactoryConfig? _factoryConfig;
    internal ResourceStack? _entryStorage;
    internal ResourceStack? _exitStorage;
    internal ConstructionManager? _constructionManager;
    internal ParticleSystem? _middleParticlesPrefab;
    internal Transform? _conveyorEntrance;
    internal Transform? _conveyorMiddle;
    internal Transform? _conveyorExit;
    internal Transform? _mobExitPoint;
    internal PlayerWaitArea? _playerWaitArea;
    internal GameObject? _entryCanvas;

    /// <summary>
    /// Held in a field so that Awake and OnDestroy attach and detach the same handlers.
    /// </summary>
    private readonly WaitAreaHandlers _zoneHandlers;
    /// <summary>
    /// Built once without capturing anything; the factory comes in as the argument, so a sign tween
    /// needs no new closure.
    /// </summary>
    private readonly Action<object> _setCanvasScale;
    // the player is at the entrance while its body or its pickup volume is inside
    private readonly PlayerPresence _presence = new();
    /// <summary>
    /// Scales durations, not speeds, so a smaller value means a faster belt.
    /// </summary>
    private float _speedModifier = 1f;
    /// <summary>
    /// Stays set after TakeCoroutine has run out and is cleared when the player leaves, so one
    /// visit to the entrance starts one take.
    /// </summary>
    private Routine? _takeCoroutine;
    private Routine? _productionCoroutine;
    private Routine? _giveCoroutine;
    /// <summary>
    /// Loop condition of GiveCoroutine, switched by the two zone handlers below.
    /// </summary>
    private bool _playerIsTakingResources;
    /// <summary>
    /// Holds the scale of the entry canvas, not of the storage, as it was in Awake.
    /// </summary>
    private Vector3 _entryStorageDefaultScale;
    private Vector3 _canvasTarget;
    private Characters.Player? _player;
    private SoundHooks? _sounds;
    private VibrationManager? _vibration;

    public FactoryBase()
    {
        _zoneHandlers = new WaitAreaHandlers(AllowToGetResources, ProhibitToGetResources, CheckForWaitAreaRequirements);
        _setCanvasScale = static f => ((FactoryBase)f).SetCanvasScale();
    }

    public ConstructionManager? Manager => _constructionManager;

    /// <summary>
    /// A factory without a construction manager counts as built.
    /// </summary>
    public bool IsConstructed => _constructionManager is null || _constructionManager.IsConstructed;

    /// <summary>
    /// Includes products still in the air, because ProduceItem adds them to the storage as their
    /// jump begins.
    /// </summary>
    public int ProductedResourcesCount => _exitStorage?.GetResourcesList.Count ?? 0;

    public FactoryConfig? Config => _factoryConfig;

    public ResourceStack? EntryStorage => _entryStorage;

    public ResourceStack? ExitStorage => _exitStorage;

    public PlayerWaitArea? WaitArea => _playerWaitArea;

    /// <summary>Multiplier of every belt time: 0.5 for two minutes after the purchase, else 1.</summary>
    public float SpeedModifier => _speedModifier;

    /// <summary>The production routine has been started (it then runs for good).</summary>
    public bool IsProducing => _productionCoroutine is not null;

    /// <summary>Where a led or carried animal is handed over.</summary>
    public Vector3 EntrancePosition => Transform.Position;

    /// <summary>
    /// A missing player is looked up again on the next access, since a null result does not fill
    /// the field. Callers must therefore handle null.
    /// </summary>
    private Characters.Player? Player => _player ??= World.TryGetSingleton<Characters.Player>();
    private SoundHooks Sounds => _sounds ??= World.Singleton<SoundHooks>();
    private VibrationManager Vibration => _vibration ??= World.Singleton<VibrationManager>();

    protected override void Awake()
    {
        _zoneHandlers.Attach(_playerWaitArea);
        // The scale has to be read before the check below, which may start shrinking the sign to
        // zero; a later reading would lose the size to grow back to.
        if (_entryCanvas is not null) _entryStorageDefaultScale = _entryCanvas.Transform.LocalScale;
        CheckForEntryCanvas();
    }

    protected override void OnDestroy() => _zoneHandlers.Detach(_playerWaitArea);

    /// <summary>Shows the sign above the entrance while the player brings animals of this factory's kind.</summary>
    public void CheckForEntryCanvas()
    {
        if (_entryCanvas is null || _factoryConfig is null) return;
        var player = Player;
        int count = 0;
        if (player is not null)
        {
            // Cows are counted among the animals following the player, the other kinds in the
            // player's pile.
            count = _factoryConfig._mobTypeOnEntry == MobType.Cow
                ? player.CattleMobManager?.FollowedMobs.Count ?? 0
                : player.Stack?.ReturnCountOfThisMob(_factoryConfig._mobTypeOnEntry) ?? 0;
        }
        _canvasTarget = count > 0 ? _entryStorageDefaultScale : Vector3.Zero;
        // On completion the scale is set outright to the latest target, so the sign ends at
        // exactly full size or zero.
        _entryCanvas.Transform.DoScale(_canvasTarget, CanvasTime).OnComplete(_setCanvasScale, this);
    }

    private void SetCanvasScale()
    {
        if (_entryCanvas is not null) _entryCanvas.Transform.LocalScale = _canvasTarget;
    }

    public void CheckForProductionCoroutine()
    {
        // The routine loops without end and its field is not cleared, so repeated calls are
        // harmless; with an empty entry storage nothing starts yet and a later call must do it.
        if (_productionCoroutine is not null || _entryStorage is not { GetAllMovables.Count: > 0 }) return;
        _productionCoroutine = StartCoroutine(ProductionCoroutine());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_presence.Enter(other) is { } player)
        {
            // Needs a finished building, a player with a pile and no earlier take from the same
            // visit.
            if (_takeCoroutine is null && IsConstructed && player.Stack is { } stack)
                _takeCoroutine = StartCoroutine(TakeCoroutine(stack));
            CheckForProductionCoroutine();
        }
        if (other.GameObject.GetComponent<MobBase>() is { } mob) TakeLedMob(mob);
        if (other.GameObject.GetComponent<Bots.HelperCattleMan>() is { } cattleMan && IsConstructed && _takeCoroutine is null)
            cattleMan.IsInFactoryEntrance = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Handled before the presence test, which returns early for a collider that does not end
        // the player's visit.
        if (other.GameObject.GetComponent<Bots.HelperCattleMan>() is { } cattleMan) cattleMan.IsInFactoryEntrance = false;
        if (!_presence.Leave(other)) return;
        // Stopping loses no animal: TakeCoroutine moves each one from pile to storage without a
        // yield in between.
        if (_takeCoroutine is not null) StopCoroutine(_takeCoroutine);
        _takeCoroutine = null;
        // A take stopped above does not reach its own closing check, so animals it had already
        // stored get production started here.
        CheckForProductionCoroutine();
    }

    // a ready animal walking behind a leader steps into the entry storage by itself
    private void TakeLedMob(MobBase mob)
    {
        // An animal already stored can touch the trigger again, and must not be given a second
        // place.
        if (_entryStorage is null || _entryStorage.GetMobList.Contains(mob)) return;
        if (!mob.IsReadyToProduction || !mob.IsMovingForHeadLeader) return;
        if (_factoryConfig is null || mob.GetMobType != _factoryConfig._mobTypeOnEntry) return;
        var point = _entryStorage.GetFreePoint();
        if (point is null) return;
        // The agent is off while the mover carries the animal; FreeMob turns it on again after the
        // belt.
        mob.ChangeAgentEnableState(false);
        mob.ResourceMover?.MoveJumpToPointWithChangingParent(point, HandOverJumpTime, true);
        // Cows keep their present animation here and take the pose in ConveyorPass.
        if (mob is not Cow) mob.MobAnimation?.ResourcePose();
        _entryStorage.Add(mob);
        if (mob.ResourceMover is { } mover) mover.IsInteractable = false;
        // Ends the following, so the guards above turn this animal away if it touches the trigger
        // again.
        mob.IsMovingForHeadLeader = false;
        // Must come before the sign check, which reads the number of followers when the kind is
        // Cow.
        mob.CattleManMobManager?.Remove(mob);
        CheckForEntryCanvas();
        CheckForProductionCoroutine();
    }

    /// <summary>Hands the player's animals of this kind over one every 0.35 s while there is room.</summary>
    public IEnumerator TakeCoroutine(ResourceStack stack)
    {
        var config = _factoryConfig;
        if (config is null || _entryStorage is null) yield break;
        var type = config._mobTypeOnEntry;
        while (stack.ReturnCountOfThisMob(type) > 0)
        {
            // The place is found before the animal is taken out, so with a full storage it stays
            // in the pile. With three animals and two free places, they go at 0 s and 0.35 s, and
            // at 0.7 s the routine ends without its closing pause and checks.
            var point = _entryStorage.GetFreePoint();
            if (point is null) yield break;
            var mob = stack.ReturnMobOfTypeAndRemoveIt(type);
            if (mob is null) break;
            World.Singleton<GameAnalyticsManager>().ProgressStepEvent(StepTag, StepNumber(type));
            if (mob.ResourceMover is { } mover) mover.IsInteractable = false;
            if (mob is not Cow) mob.MobAnimation?.ResourcePose();
            mob.ChangeAgentEnableState(false);
            _entryStorage.Add(mob);
            // Ends tweens still running on the animal; it has to precede the jump, or it would
            // kill that too.
            mob.Transform.DoKill();
            mob.ResourceMover?.MoveJumpToPointWithChangingParent(point, HandOverJumpTime, true);
            if (IsPlayerWithin(GiveSoundRange))
            {
                Sounds.Give?.Invoke();
                Vibration.PlayShortVibration();
            }
            yield return TakeWait;
        }
        yield return HandOverEndWait;
        CheckForEntryCanvas();
        CheckForProductionCoroutine();
    }

    /// <summary>Runs for good once started; its pause is fixed when it starts (halved during the fast time).</summary>
    public IEnumerator ProductionCoroutine()
    {
        var pause = new WaitForSeconds((_factoryConfig?._productionDelay ?? 1f) * _speedModifier);
        while (true)
        {
            // With a delay of 1 s, a round with an animal takes 1 + 5.05 = 6.05 s at normal speed.
            // Waiting for the nested pass keeps a second animal off the belt.
            yield return pause;
            // most rounds find nothing to send down the belt: they make no pass routine
            if (HasAnimalForConveyor()) yield return StartCoroutine(ConveyorPass());
        }
    }

    // what a conveyor pass needs before it takes anything
    private bool HasAnimalForConveyor()
        => _exitStorage is { IsFreePlaces: true } && _entryStorage is not null && _factoryConfig is not null
            && _entryStorage.ReturnMobOfType(_factoryConfig._mobTypeOnEntry) is not null;

    /// <summary>One animal down the belt; takes 0.05 + 5 × the speed modifier seconds.</summary>
    public IEnumerator ConveyorPass()
    {
        // Repeats the loop's test because this public routine can also be started without it.
        if (_exitStorage is not { IsFreePlaces: true } || _entryStorage is null || _factoryConfig is null) yield break;
        // Only looks the animal up: it stays listed in the entry storage for the whole ride and is
        // removed at the end.
        var mob = _entryStorage.ReturnMobOfType(_factoryConfig._mobTypeOnEntry);
        if (mob is null) yield break;
        var mover = mob.ResourceMover;

        mob.SetBarnAsParent();
        yield return ReparentWait;

        if (mob is Cow) mob.MobAnimation?.ResourcePose();
        // The modifier is read afresh for each leg, so a change of speed takes hold at the next
        // one, while a move and its wait share one value. The waits are 0.5, 1, 1 and 2.5 times
        // it, 5 in all.
        float s = _speedModifier;
        mover?.MoveToPoint(_conveyorEntrance, 0.5f * s);
        yield return World.Routines.SharedWait(0.5f * s);

        s = _speedModifier;
        mover?.MoveToPoint(_conveyorMiddle, s);
        yield return World.Routines.SharedWait(s);

        s = _speedModifier;
        if (IsPlayerWithin(FactorySoundRange)) RaiseFactorySound(mob.GetMobType);
        // Cleared before the animal comes off, so TakeLedMob refuses it until it is ready again.
        mob.IsReadyToProduction = false;
        mover?.MoveToPoint(_conveyorExit, s);
        // The product appears as the animal leaves the middle, 0.05 + 1.5 = 1.55 s into a pass at
        // normal speed.
        ProduceItem();
        yield return World.Routines.SharedWait(s);

        s = _speedModifier;
        mover?.MoveToPoint(_mobExitPoint, s);
        mob.MobAnimation?.EnableDefaultAnimations();
        // The walk off the belt takes 1 of these 2.5 parts; the animal then stands for the other
        // 1.5 before it is freed.
        yield return World.Routines.SharedWait(2.5f * s);

        _entryStorage.Remove(mob);
        FreeMob(mob);
    }

    private void ProduceItem()
    {
        // Place and template are settled before anything is created, so no product is left without
        // a place.
        var point = _exitStorage?.GetFreePoint();
        var template = _factoryConfig?._resourceOnExit;
        if (point is null || template is null || _conveyorMiddle is null) return;
        var item = World.Instantiate(template, _conveyorMiddle.Position, Quaternion.Identity);
        item.ResourceMover?.MoveJumpToPointWithChangingParent(point, ProductJumpTime, true);
        if (item.ResourceMover is { } mover) mover.IsInteractable = false;
        _exitStorage!.Add(item);
        World.TryGetSingleton<ProduceTally>()?.RecordProduced(item.GetResourceType);
        _middleParticlesPrefab?.Play();
    }

    private void FreeMob(MobBase mob)
    {
        if (mob.ResourceMover is { } mover) mover.IsInteractable = true;
        if (mob.AnimalBarn?.FoodSpot is { } spot)
        {
            var at = spot.Transform.Position;
            var position = mob.Transform.Position;
            // Aims at the food spot's X and Z but at the animal's own height, so it turns without
            // tilting. With the spot at (4, 0, 7) and the animal at height 1, it looks at (4, 1,
            // 7).
            mob.Transform.DoLookAt(new Vector3(at.X, position.Y, at.Z), TurnTime);
        }
        // Switched on before the animal is sent off, undoing the hand-over's change.
        mob.ChangeAgentEnableState(true);
        mob.IsFeeded = false;
        mob.SendMobToBarn();
        mob.MobAnimation?.EnableDefaultAnimations();
    }

    /// <summary>The zone hands products over while the player has room and there is something to take.</summary>
    public void CheckForWaitAreaRequirements()
    {
        if (_playerWaitArea is null) return;
        _playerWaitArea.IsRequirementsSatisfied = Player?.Stack is { IsFreePlaces: true } && _exitStorage is { IsContainResources: true };
    }

    public void AllowToGetResources()
    {
        // Set before the routine starts, because its loop tests the flag first.
        _playerIsTakingResources = true;
        // An earlier round is dropped, so two of them do not hand out the same products.
        if (_giveCoroutine is not null) StopCoroutine(_giveCoroutine);
        _giveCoroutine = StartCoroutine(GiveCoroutine());
    }

    public void ProhibitToGetResources()
    {
        _playerIsTakingResources = false;
        if (_exitStorage is not null)
        {
            var movers = _exitStorage.GetAllMovables;
            for (int i = 0; i < movers.Count; i++) movers[i].IsInteractable = false;
        }
        if (_giveCoroutine is not null) StopCoroutine(_giveCoroutine);
        _giveCoroutine = null;
    }

    private IEnumerator GiveCoroutine()
    {
        while (_playerIsTakingResources)
        {
            var stack = Player?.Stack;
            if (stack is null || _exitStorage is null) yield break;
            // A copy is walked because each product is removed from the exit storage during the
            // loop.
            var snapshot = new List<ResourceMover>(_exitStorage.GetAllMovables);
            for (int i = 0; i < snapshot.Count; i++)
            {
                var point = stack.GetFreePoint();
                // A full pile ends the whole routine, not just this round; AllowToGetResources has
                // to be called to start it again.
                if (point is null) yield break;
                var mover = snapshot[i];
                mover.MoveJumpToPointWithChangingParent(point, CollectJumpTime, false);
                // The product leaves the exit storage before it joins the pile, so it is not
                // listed in both.
                mover.RemoveThisFromPreviousStack();
                stack.Add(mover);
                Sounds.Take?.Invoke();
                Vibration.PlayShortVibration();
                mover.IsInteractable = false;
            }
            // There is no wait between products: a round hands over everything that fits at once,
            // and the next picks up what was made meanwhile.
            yield return CollectWait;
        }
    }

    public void SetScriptEnableState(bool state) => Enabled = state;

    public ResourceType? ReturnProductionType() => _factoryConfig?.ProductType;

    /// <summary>Bought: double speed for the first two minutes.</summary>
    public void DefaultConstructionAlert()
    {
        // A pass now takes 0.05 + 2.5 = 2.55 s instead of 5.05 s. A production loop started in
        // this time keeps its halved pause afterwards, while its passes slow down again.
        _speedModifier = FastModifier;
        RunCoroutine(BackToNormalSpeed());
    }

    private IEnumerator BackToNormalSpeed()
    {
        yield return FastWait;
        _speedModifier = 1f;
    }

    /// <summary>
    /// Measured in all three dimensions from the factory's own position, limit included; without a
    /// player the answer is false, so the sound is skipped.
    /// </summary>
    private bool IsPlayerWithin(float range)
        => Player is { } player && Vector3.Distance(player.Transform.Position, Transform.Position) <= range;

    private void RaiseFactorySound(MobType type)
    {
        switch (type)
        {
            case MobType.Chicken: Sounds.ChickenFactory?.Invoke(); break;
            case MobType.Sheep: Sounds.SheepFactory?.Invoke(); break;
            case MobType.Cow: Sounds.CowFactory?.Invoke(); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "a mob factory makes nothing of this animal");
        }
    }

    /// <summary>
    /// Step number reported to analytics under StepTag; a kind outside these three throws.
    /// </summary>
    private static int StepNumber(MobType type) => type switch
    {
        MobType.Chicken => 1,
        MobType.Sheep => 2,
        MobType.Cow => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "a mob factory makes nothing of this animal"),
    };
}
