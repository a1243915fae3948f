using System.Collections;
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Processing;

/// <summary>
/// A marked place on the shore. Whoever stands still in it with empty hands fishes, the player or a
/// fishing helper but never both: the bobber pops up on the water, a fish swims to it, the fisher
/// plays the catch and a fish jumps from the water onto the spot's pile, where it twitches now and then
/// until someone takes it. Any movement pulls the bobber in and lets the fish go. The player's casts
/// are quicker than a helper's.
/// </summary>
public sealed class FishingSpot : Behaviour, IConstructable
{
    public static readonly int Twitching = Animator.StringToHash("Twitching");

    private const float StillSpeed = 0.1f;
    private const float ZoneScaleTime = 0.5f;
    private const float ZoneGrowth = 1.2f;
    private const float TurnTime = 0.5f;
    private const float BobberPunchTime = 0.5f;
    private const float BobberHideTime = 0.5f;
    private const float FishTurnTime = 0.3f;
    private const float FishSwimTime = 2f;
    private const float FishDepth = 1f;
    private const float FishJumpPower = 2f;
    private const float FishJumpTime = 1f;
    private const float FishStraightenTime = 0.5f;

    private static readonly WaitForSeconds PlayerCastWait = new(1.5f);
    private static readonly WaitForSeconds PlayerReelWait = new(1f);
    private static readonly WaitForSeconds BotCastWait = new(2.5f);
    private static readonly WaitForSeconds PlayerFishStartWait = new(0.35f);
    private static readonly WaitForSeconds BotFishStartWait = new(5f);
    private static readonly WaitForSeconds SwimWait = new(1f);
    private static readonly WaitForSeconds CatchWait = new(1.05f);
    private static readonly WaitForSeconds AfterCatchWait = new(1.1f);
    private static readonly WaitForSeconds TwitchWait = new(1f);
    private static readonly WaitForSeconds EmptyPileWait = new(5f);

    private static readonly Action<object> SettleBobber = static b => ((Transform)b).LocalScale = Vector3.One;
    private static readonly Action<object> HideBobber = static b => ((Transform)b).GameObject.SetActive(false);
    private static readonly Action<object> FishLanded = static f =>
    {
        var fish = (ResourceBase)f;
        if (fish.IsDestroyed) return;
        fish.Transform.LocalPosition = Vector3.Zero;
        if (fish.ResourceMover is { } mover) mover.IsInteractable = true;
        fish.Transform.DoLocalRotate(Vector3.Zero, FishStraightenTime);
    };

    // set in the scene
    internal GameObject? _bobber;
    internal ResourceStack? _stack;
    internal ResourceBase? _fishPrefab;
    internal Transform? _zone;
    internal FishInWater? _fishInWater;
    internal Transform? _fishInWaterSpawnPlace;

    private readonly PlayerPresence _presence = new();
    // the player and the fisherman stand in the spot for many steps: their components are looked up once
    private VisitorLookup<Player> _players;
    private VisitorLookup<IFishingHelper> _helpers;
    private Vector3 _zoneLocalScale = Vector3.One;
    // the scale the marking rests at or grows towards
    private Vector3 _zoneTarget = Vector3.One;
    private Routine? _playerFishingAnimationsCoroutine;
    private Routine? _botFishingAnimationsCoroutine;
    private Routine? _fishInWaterCoroutine;
    private Routine? _bobberOnCoroutine;
    private bool _isFishingAnimationPlaying;
    private bool _isBotFishingAnimationPlaying;
    private bool _isBobberRetracting;
    private SoundHooks? _soundHooks;

    public ResourceStack? Stack => _stack;

    public Transform? Zone => _zone;

    public ResourceBase? FishPrefab => _fishPrefab;

    public GameObject? Bobber => _bobber;

    public FishInWater? FishInWater => _fishInWater;

    /// <summary>True while the player's watcher runs (the player stands in the spot, ready to fish).</summary>
    public bool IsPlayerFishing => _playerFishingAnimationsCoroutine is not null;

    /// <summary>True while a helper's watcher is kept (until that helper leaves).</summary>
    public bool IsBotFishing => _botFishingAnimationsCoroutine is not null;

    /// <summary>True from the player's cast until the fish is caught or the player moves.</summary>
    public bool IsPlayerCasting => _isFishingAnimationPlaying;

    private SoundHooks Sounds => _soundHooks ??= World.Singleton<SoundHooks>();

    protected override void Start()
    {
        if (_zone is not null) _zoneTarget = _zoneLocalScale = _zone.LocalScale;
        RunCoroutine(TwitchingCoroutine());
    }

    public void SetScriptEnableState(bool state) => Enabled = state;

    public ResourceType? ReturnProductionType() => _fishPrefab?.GetResourceType;

    public void DefaultConstructionAlert() { }

    // ---- who stands in the spot ------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        _presence.Enter(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // an unbuilt spot is switched off, but switched-off behaviours still hear their volume
        if (!Enabled) return;
        if (_players.Find(other.GameObject) is { } player)
        {
            if (player.Stack is { } pile && (pile.IsContainResources || pile.IsContainMobs || pile.GetAllMovables.Count > 0)) return;
            if (_stack is null || !_stack.IsFreePlaces || IsBotFishing) return;
            ScaleZone(ZoneGrowth);
            _playerFishingAnimationsCoroutine ??= StartCoroutine(PlayerFishingAnimationsCoroutine(player));
            return;
        }
        if (_helpers.Find(other.GameObject) is not { } helper) return;
        helper.IsInFishingZone = true;
        if (_stack is null || !_stack.IsFreePlaces || IsPlayerFishing) return;
        _botFishingAnimationsCoroutine ??= StartCoroutine(BotFishingAnimationsCoroutine(helper));
        ScaleZone(ZoneGrowth);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Player>() is { } player)
        {
            // the figure has a body and a pickup volume: it has left when the last of them has
            if (!_presence.Leave(other)) return;
            _isFishingAnimationPlaying = false;
            player.StickmanAnimation?.FishingEndAnimation();
            ScaleZone(1f);
            StopWatcher(ref _playerFishingAnimationsCoroutine);
            return;
        }
        if (other.GameObject.GetComponent<IFishingHelper>() is not { } helper) return;
        helper.IsInFishingZone = false;
        helper.StickmanAnimation?.FishingEndAnimation();
        ScaleZone(1f);
        StopWatcher(ref _botFishingAnimationsCoroutine);
    }

    private void StopWatcher(ref Routine? watcher)
    {
        if (watcher is not null) StopCoroutine(watcher);
        watcher = null;
    }

    private void ScaleZone(float factor)
    {
        if (_zone is null) return;
        var target = _zoneLocalScale * factor;
        // asked at every physics step while somebody fishes: a scaling already on its way there goes on,
        // where starting it again each step would creep towards the size and never reach it
        if (_zoneTarget == target) return;
        _zoneTarget = target;
        _zone.DoKill();
        _zone.DoScale(target, ZoneScaleTime);
    }

    // ---- the watchers ----------------------------------------------------------------------------------

    private IEnumerator PlayerFishingAnimationsCoroutine(Player player)
    {
        _isFishingAnimationPlaying = false;
        while (true)
        {
            float speed = player.GetMover?.Rigidbody?.Velocity.Length() ?? 0f;
            if (speed <= StillSpeed && !_isFishingAnimationPlaying)
            {
                _isFishingAnimationPlaying = true;
                TurnToBobber(player.Transform);
                player.StickmanAnimation?.FishingStartAnimation();
                _bobberOnCoroutine = StartCoroutine(BobberOnCoroutine(player.StickmanAnimation, isPlayer: true));
            }
            else if (speed >= StillSpeed)
            {
                _isFishingAnimationPlaying = false;
                BobberOff();
            }
            yield return WaitForPhysicsStep.Instance;
        }
    }

    private IEnumerator BotFishingAnimationsCoroutine(IFishingHelper helper)
    {
        _isBotFishingAnimationPlaying = false;
        while (true)
        {
            if (_stack is null || !_stack.IsFreePlaces)
            {
                // the handle stays until the helper leaves, so meanwhile the player cannot fish here
                _isBotFishingAnimationPlaying = false;
                BobberOff();
                yield break;
            }
            float speed = helper.Velocity.Length();
            if (speed <= StillSpeed && !_isBotFishingAnimationPlaying)
            {
                _isBotFishingAnimationPlaying = true;
                if (helper is Component component) TurnToBobber(component.Transform);
                helper.StickmanAnimation?.FishingStartAnimation();
                _bobberOnCoroutine = StartCoroutine(BobberOnCoroutine(helper.StickmanAnimation, isPlayer: false));
            }
            else if (speed >= StillSpeed)
            {
                _isBotFishingAnimationPlaying = false;
                BobberOff();
            }
            yield return WaitForPhysicsStep.Instance;
        }
    }

    private void TurnToBobber(Transform fisher)
    {
        if (_bobber is null) return;
        var at = _bobber.Transform.Position;
        fisher.DoLookAt(new Vector3(at.X, fisher.Position.Y, at.Z), TurnTime);
    }

    // ---- the bobber and the fish -------------------------------------------------------------------------

    private IEnumerator BobberOnCoroutine(StickmanAnimation? fisher, bool isPlayer)
    {
        if (isPlayer)
        {
            yield return PlayerCastWait;
            Sounds.FishingRodSpinningSound?.Invoke();
            yield return PlayerReelWait;
        }
        else
        {
            yield return BotCastWait;
        }
        _bobberOnCoroutine = null;
        if (_bobber is not null)
        {
            var bobber = _bobber.Transform;
            bobber.DoKill();
            _isBobberRetracting = false;
            _bobber.SetActive(true);
            bobber.LocalScale = Vector3.One;
            bobber.DoPunchScale(bobber.LocalScale * 0.5f, BobberPunchTime, 10, 4f).OnComplete(SettleBobber, bobber);
            if (isPlayer) Sounds.BobberLandingSound?.Invoke();
        }
        if (_fishInWaterCoroutine is null)
            _fishInWaterCoroutine = StartCoroutine(FishInWaterCoroutine(fisher, isPlayer));
    }

    /// <summary>Pulls the bobber in (and a cast still on its way), and lets a swimming fish go.</summary>
    private void BobberOff()
    {
        // the cast is called off too: moving pulls everything in, even a bobber not yet out
        if (_bobberOnCoroutine is not null)
        {
            StopCoroutine(_bobberOnCoroutine);
            _bobberOnCoroutine = null;
        }
        HideBobberAway();
        if (_fishInWaterCoroutine is null) return;
        StopCoroutine(_fishInWaterCoroutine);
        _fishInWaterCoroutine = null;
        if (_fishInWater is not null)
        {
            _fishInWater.Transform.DoKill();
            _fishInWater.GameObject.SetActive(false);
        }
    }

    private void HideBobberAway()
    {
        if (_bobber is not { ActiveSelf: true } || _isBobberRetracting) return;
        _isBobberRetracting = true;
        var bobber = _bobber.Transform;
        bobber.DoKill();
        bobber.DoScale(Vector3.Zero, BobberHideTime).OnComplete(HideBobber, bobber);
    }

    private IEnumerator FishInWaterCoroutine(StickmanAnimation? fisher, bool isPlayer)
    {
        var point = _stack?.GetFreePoint();
        // a full pile: no fish, and the handle stays until the bobber is pulled in
        if (point is null || _fishPrefab is null) yield break;
        var start = _fishInWaterSpawnPlace?.Position ?? Transform.Position;
        var target = (_bobber?.Transform.Position ?? Transform.Position) - new Vector3(0f, FishDepth, 0f);

        var swimmer = _fishInWater?.Transform;
        if (swimmer is not null)
        {
            swimmer.Position = start;
            swimmer.GameObject.SetActive(true);
            swimmer.DoLookAt(target, FishTurnTime);
        }
        yield return isPlayer ? PlayerFishStartWait : BotFishStartWait;
        swimmer?.DoMove(target, FishSwimTime);
        yield return SwimWait;
        fisher?.CatchFishAnimation();
        yield return CatchWait;

        var rotation = swimmer?.Rotation ?? Quaternion.Identity;
        if (swimmer is not null)
        {
            swimmer.DoKill();
            swimmer.GameObject.SetActive(false);
            swimmer.Position = start;
        }
        // someone may have filled the point meanwhile
        if (point.ChildCount > 0) point = _stack?.GetFreePoint();
        ResourceBase? fish = null;
        if (point is not null)
        {
            fish = World.Instantiate(_fishPrefab, target, rotation);
            fish.Transform.SetParent(point, worldPositionStays: true);
            _stack!.Add(fish);
            if (fish.ResourceMover is { } mover) mover.IsInteractable = false;
            World.TryGetSingleton<ProduceTally>()?.RecordProduced(fish.GetResourceType);
            fish.Transform.DoPunchScale(Transform.LocalScale * 0.5f, 0.5f, 10, 1f);
            if (isPlayer) Sounds.FishCatchSound?.Invoke();
            fish.Transform.DoJump(point.Position, FishJumpPower, 1, FishJumpTime).OnComplete(FishLanded, fish);
        }
        HideBobberAway();
        yield return AfterCatchWait;

        if (isPlayer) _isFishingAnimationPlaying = false;
        else _isBotFishingAnimationPlaying = false;
        if (fish is { IsDestroyed: false, ResourceMover: { } landed }) landed.IsInteractable = true;
        _fishInWaterCoroutine = null;
    }

    private IEnumerator TwitchingCoroutine()
    {
        while (true)
        {
            if (_stack is not { IsContainResources: true })
            {
                yield return EmptyPileWait;
                continue;
            }
            var items = _stack.GetResourcesList;
            var item = items[World.Random.Range(0, items.Count)];
            var animator = item.GetComponent<Animator>() ?? item.GetComponentInChildren<Animator>();
            if (animator is not null)
            {
                animator.SetTrigger(Twitching);
                animator.GameObject.GetComponent<FishTwitch>()?.Wake();
                yield return TwitchWait;
            }
            yield return World.Routines.SharedWait(MathF.Round(World.Random.Range(1f, 5f), 1));
        }
    }
}
