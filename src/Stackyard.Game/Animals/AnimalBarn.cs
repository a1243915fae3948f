using System.Collections;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Animals;

/// <summary>
/// A fenced pen for one kind of animal, bought through a construction site. It keeps the animals it
/// spawned, the spots they wander to, its feeding spot, and the animals standing inside its volume
/// (a cow inside its own barn can be led; one walking out drops out of its line).
/// </summary>
public sealed class AnimalBarn : Behaviour, IConstructable, ICropFeeder
{
    /// <summary>However high a config's cap, the pens are sized for five animals.</summary>
    public const int SpawnCap = 5;
    private const float SpawnPause = 0.5f;
    private const float FastGrowDelay = 1f;
    private const float FastGrowTime = 30f;
    private static readonly WaitForSeconds SpawnWait = new(SpawnPause);
    private static readonly WaitForSeconds FastGrowWait = new(FastGrowTime);

    internal MobConfig? _storageMobConfig;
    internal FoodSpot? _foodSpot;
    internal List<Transform> _movePoints = new();
    internal ConstructionManager? _constructionManager;

    private readonly List<MobBase> _mobBases = new();
    private readonly List<MobBase> _animalsInBarn = new();

    public MobConfig? GetStorageMobConfig => _storageMobConfig;

    /// <summary>The kind of the barn: that of its config's template.</summary>
    public MobType? MobType => _storageMobConfig?._mobPrefab?.GetMobType;

    public FoodSpot? FoodSpot => _foodSpot;

    public IReadOnlyList<MobBase> MobBases => _mobBases;

    public IReadOnlyList<Transform> MovePoints => _movePoints;

    public ConstructionManager? ConstructionManager => _constructionManager;

    public IReadOnlyList<MobBase> AnimalsInBarn => _animalsInBarn;

    /// <summary>A barn placed without a construction site stands from the start.</summary>
    public bool IsConstructed => _constructionManager is null || _constructionManager.IsConstructed;

    ResourceType ICropFeeder.ResourceTypeOnEntry => _foodSpot?.ResourceTypeOnEntry ?? ResourceType.Money;

    ResourceStack? ICropFeeder.FoodStack => _foodSpot?.ResourceStack;

    // the fields ask the barns in the barns' order which feed they still have room for
    protected override void Awake() => World.Singleton<CropOutlets>().Feeders.Add(this);

    /// <summary>
    /// A random wander spot. The draw runs up to one below the last index, so with two or more spots the
    /// last one is never chosen (the pens put a spare spot there).
    /// </summary>
    public Transform ReturnRandomMovePoint()
    {
        int index = World.Random.Range(0, _movePoints.Count - 1);
        return _movePoints[index];
    }

    /// <summary>One spawn attempt: at most one animal, 0.5 s after the barn was found built and with room.</summary>
    public IEnumerator SpawnMob()
    {
        var config = _storageMobConfig;
        if (config?._mobPrefab is null) yield break;
        if (!IsConstructed || _mobBases.Count >= config._maxCount) yield break;
        yield return SpawnWait;
        // runs that passed the first check together may each add one, but never past the pens' five
        if (_mobBases.Count > SpawnCap - 1) yield break;
        var mob = World.Instantiate(config._mobPrefab, ReturnRandomMovePoint().Position, System.Numerics.Quaternion.Identity);
        mob.Transform.SetParent(Transform, worldPositionStays: true);
        mob.InitializeMob(config, this);
        AddMobToBarn(mob);
        if (mob.AgentMover?.Agent is { } agent) agent.AvoidancePriority = _mobBases.Count;
    }

    public void AddMobToBarn(MobBase mob) => _mobBases.Add(mob);

    public IEnumerator GrowSpeedToDefaultCoroutine()
    {
        yield return FastGrowWait;
        for (int i = 0; i < _mobBases.Count; i++) _mobBases[i].SetGrowSpeedToDefault();
    }

    public void SetScriptEnableState(bool state) => Enabled = state;

    public ResourceType? ReturnProductionType() => null;

    /// <summary>Bought: two animals at once, and the ones already there turn ready fast for a while.</summary>
    public void DefaultConstructionAlert()
    {
        RunCoroutine(SpawnMob());
        RunCoroutine(SpawnMob());
        for (int i = 0; i < _mobBases.Count; i++) _mobBases[i].SetGrowSpeed(FastGrowDelay);
        RunCoroutine(GrowSpeedToDefaultCoroutine());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var mob = other.GameObject.GetComponent<MobBase>();
        if (mob is null) return;
        if (MobType == Core.MobType.Cow && mob is Cow cow) cow.PlayerCanTake = true;
        if (!_animalsInBarn.Contains(mob)) _animalsInBarn.Add(mob);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var mob = other.GameObject.GetComponent<MobBase>();
        if (mob is null) return;
        if (MobType == Core.MobType.Cow && mob is Cow cow)
        {
            cow.PlayerCanTake = false;
            // a cow walking out of its barn stops following its leader
            cow.CattleManMobManager?.Remove(cow);
        }
        _animalsInBarn.Remove(mob);
    }
}
