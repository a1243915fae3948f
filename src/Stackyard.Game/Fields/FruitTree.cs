using System.Collections;
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Fields;

/// <summary>
/// One tree of a garden: fruit hangs on the points of its pile. It grows one fruit after each pause of
/// its garden until the points are full. While the player stands in its zone (once the ring is full)
/// it shakes and hands over one fruit every <see cref="_giveDelay"/> seconds, for as long as the player
/// stays; an empty tree keeps the player waiting and hands over new fruit as they grow.
/// </summary>
public sealed class FruitTree : Behaviour, IPlayerWaitAreaOperator
{
    private const float FruitSettleDelay = 0.2f;
    private const float FruitPunchFactor = 0.6f;
    private const float PunchTime = 0.5f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float GiveJumpTime = 0.3f;
    private const float ShakeFactor = 0.1f;
    private const float ShakeShortening = 0.05f;
    private const float TakeSoundDistance = 10f;

    private static readonly WaitForSeconds FruitSettleWait = new(FruitSettleDelay);
    private static readonly Action<object> SettleFruit = static t =>
    {
        var transform = (Transform)t;
        transform.LocalScale = Vector3.One;
        transform.DoKill();
    };

    private readonly WaitAreaHandlers _zoneHandlers;

    // set in the scene
    internal FruitGarden? _fruitGarden;
    internal PlayerWaitArea? _playerWaitArea;
    internal Transform? _treeModel;
    internal ResourceStack? _stack;
    internal float _giveDelay = 0.2f;

    private Vector3 _defaultScale = Vector3.One;
    private Routine? _giveCoroutine;
    private Routine? _spawnCoroutine;
    private bool _isSubscribed;
    private Player? _player;
    private SoundHooks? _soundHooks;

    public FruitTree()
    {
        _zoneHandlers = new WaitAreaHandlers(PlayerInAreaTimeOut, PlayerHasExitArea, CheckForWaitAreaRequirements);
    }

    public ResourceStack? Stack => _stack;

    public PlayerWaitArea? WaitArea => _playerWaitArea;

    public FruitGarden? Garden => _fruitGarden;

    /// <summary>True while fruit is being handed to the player.</summary>
    public bool IsGiving => _giveCoroutine is { IsDone: false };

    /// <summary>True once the tree's growth routine runs.</summary>
    public bool IsGrowing => _spawnCoroutine is { IsDone: false };

    private Player Player => _player ??= World.Singleton<Player>();

    private SoundHooks Sounds => _soundHooks ??= World.Singleton<SoundHooks>();

    protected override void OnEnable() => _defaultScale = Transform.LocalScale;

    protected override void Start()
    {
        if (_playerWaitArea is null || _isSubscribed) return;
        _isSubscribed = true;
        _zoneHandlers.Attach(_playerWaitArea);
    }

    protected override void OnDestroy()
    {
        if (_isSubscribed) _zoneHandlers.Detach(_playerWaitArea);
    }

    /// <summary>Starts the growth routine unless it runs; null when it already ran (or the tree is hidden).</summary>
    public Routine? StartSpawnCoroutine()
    {
        if (IsGrowing) return null;
        _spawnCoroutine = StartCoroutine(SpawnFruitsWithDelay());
        return _spawnCoroutine;
    }

    /// <summary>Adds up to <paramref name="count"/> fruit at once: each takes its point immediately.</summary>
    public void InstantSpawnFruits(int count)
    {
        for (int i = 0; i < count && HasRoomForFruit; i++) RunCoroutine(AddFruit());
    }

    public void PlayerInAreaTimeOut()
    {
        if (IsGiving) return;
        _giveCoroutine = StartCoroutine(GiveFruitsWithDelay(Player));
    }

    public void PlayerHasExitArea()
    {
        if (_giveCoroutine is not null) StopCoroutine(_giveCoroutine);
        _giveCoroutine = null;
    }

    /// <summary>The zone fills while the tree has fruit and the player's pile room for one (and no animals).</summary>
    public void CheckForWaitAreaRequirements()
    {
        if (_playerWaitArea is null) return;
        var pile = Player.Stack;
        _playerWaitArea.IsRequirementsSatisfied = _stack is not null && _stack.IsContainResources
            && pile is not null && pile.IsFreePlaces && !pile.IsContainMobs;
    }

    /// <summary>Hands one fruit to the player, shaking the tree.</summary>
    public void GiveFruit(Player player)
    {
        var pile = player.Stack;
        var point = pile?.GetFreePoint();
        if (pile is null || point is null || _stack is null || _fruitGarden?.Fruit is not { } fruit) return;
        var item = _stack.ReturnResourceOfTypeAndRemoveIt(fruit.GetResourceType);
        if (item?.ResourceMover is not { } mover) return;

        pile.Add(item);
        mover.MoveJumpToPointWithChangingParent(point, GiveJumpTime, true);
        _treeModel?.DoPunchScale(_defaultScale * ShakeFactor, MathF.Max(0.01f, _giveDelay - ShakeShortening), PunchVibrato, PunchElasticity);

        if (Vector3.Distance(player.Transform.Position, Transform.Position) <= TakeSoundDistance)
        {
            Sounds.Take?.Invoke();
            World.Singleton<VibrationManager>().PlayShortVibration();
        }
    }

    private IEnumerator SpawnFruitsWithDelay()
    {
        // the pause is read once: a later change reaches only routines started afterwards
        var pause = new WaitForSeconds(_fruitGarden?.FruitSpawnDelay ?? 3f);
        while (true)
        {
            yield return pause;
            // a full tree waits out most rounds late in the game: no routine for a fruit that has no place
            if (HasRoomForFruit) RunCoroutine(AddFruit());
        }
    }

    private bool HasRoomForFruit => _stack is { IsFreePlaces: true } && _fruitGarden?.Fruit is not null;

    private IEnumerator AddFruit()
    {
        var point = _stack?.GetFreePoint();
        if (point is null || _fruitGarden?.Fruit is not { } template) yield break;
        var fruit = World.Instantiate(template, point);
        if (fruit.ResourceMover is { } mover) mover.IsInteractable = false;
        _stack!.Add(fruit);
        World.TryGetSingleton<ProduceTally>()?.RecordProduced(fruit.GetResourceType);
        yield return FruitSettleWait;
        if (fruit.IsDestroyed) yield break;
        var transform = fruit.Transform;
        transform.DoPunchScale(transform.LocalScale * FruitPunchFactor, PunchTime, PunchVibrato, PunchElasticity)
            .OnComplete(SettleFruit, transform);
    }

    private IEnumerator GiveFruitsWithDelay(Player player)
    {
        // one rustle per hand-over, however many fruit follow
        var pause = new WaitForSeconds(_giveDelay);
        Sounds.BushShakingSound?.Invoke();
        while (true)
        {
            yield return pause;
            GiveFruit(player);
        }
    }
}
