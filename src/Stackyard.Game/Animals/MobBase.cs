using System.Collections;
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Animals;

/// <summary>
/// A farm animal. Piles hold animals through their mover, just like items, and the animal walks with its
/// own agent. Its cycle is a pair of flags: hungry (neither), fed (<see cref="IsFeeded"/>: the production
/// wait runs) and ready (<see cref="IsReadyToProduction"/>: it wanders until a factory takes it).
/// </summary>
public class MobBase : Behaviour
{
    public const string TeleportedLog = "Wtf it is teleported";
    private const float WanderPause = 5f;
    private const float PunchFactor = 0.5f;
    private const float PunchTime = 0.5f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private static readonly WaitForSeconds WanderWait = new(WanderPause);

    internal MobType _type;
    internal AgentMover? _agent;
    internal ResourceMover? _resourceMover;
    internal GameObject? _readyForProductionModel;
    internal GameObject? _notReadyForProductionModel;
    internal float _productionWaitDelay = 10f;
    internal MobAnimation? _mobAnimation;
    internal ParticleSystem? _heartsForCow;

    private bool _isReadyToProduction;
    private float _defaultGrowDelay;
    private Routine? _randomMovingCoroutine;

    public MobType GetMobType => _type;

    public AgentMover? AgentMover => _agent;

    public ResourceMover? ResourceMover => _resourceMover;

    public MobAnimation? MobAnimation => _mobAnimation;

    /// <summary>The wait from being fed to being ready; a wait already running keeps the value it started with.</summary>
    public float ProductionWaitDelay => _productionWaitDelay;

    /// <summary>Fed and waiting for the production wait to end.</summary>
    public bool IsFeeded { get; set; }

    public AnimalBarn? AnimalBarn { get; private set; }

    public MobConfig? MobConfig { get; private set; }

    /// <summary>The animal walks behind a leader.</summary>
    public bool IsMovingForHeadLeader { get; set; }

    /// <summary>The follower line that took the animal last; it stays set after the animal left it.</summary>
    public CattleManMobManager? CattleManMobManager { get; set; }

    /// <summary>Writing runs the reaction: the model changes; ready starts wandering, not ready sends it to the trough.</summary>
    public bool IsReadyToProduction
    {
        get => _isReadyToProduction;
        set
        {
            _isReadyToProduction = value;
            SetModel();
            if (value)
            {
                _randomMovingCoroutine = StartCoroutine(RandomMoving());
                IsFeeded = false;
            }
            else
            {
                if (_randomMovingCoroutine is not null) StopCoroutine(_randomMovingCoroutine);
                _randomMovingCoroutine = null;
                SendMobToBarn();
            }
        }
    }

    protected override void OnEnable()
    {
        if (_resourceMover is not null) _resourceMover.MobBase = this;
        _defaultGrowDelay = _productionWaitDelay;
    }

    /// <summary>Called once by the barn that made the animal: it belongs there and turns hungry.</summary>
    public void InitializeMob(MobConfig config, AnimalBarn storage)
    {
        MobConfig = config;
        AnimalBarn = storage;
        if (_agent?.Agent is { } agent) agent.Speed = config._speed;
        if (_resourceMover is not null) _resourceMover.IsInteractable = true;
        ChangeAgentEnableState(true);
        IsReadyToProduction = false;
    }

    /// <summary>Walks to the head of the barn's feeding queue (only while the agent is on).</summary>
    public void SendMobToBarn()
    {
        // a barn whose feeding spot has no queue points is refused by the level check; never index an empty list
        var points = AnimalBarn?.FoodSpot?.QueueManager?.Points;
        if (points is null || points.Count == 0) return;
        _agent?.MoveToPosition(points[0].Position);
    }

    public void SetGrowSpeed(float time) => _productionWaitDelay = time;

    public void SetGrowSpeedToDefault() => _productionWaitDelay = _defaultGrowDelay;

    /// <summary>Shows the model that matches the flag and gives the animal a wobble.</summary>
    public void SetModel()
    {
        _readyForProductionModel?.SetActive(_isReadyToProduction);
        _notReadyForProductionModel?.SetActive(!_isReadyToProduction);
        Transform.DoPunchScale(Transform.LocalScale * PunchFactor, PunchTime, PunchVibrato, PunchElasticity);
    }

    /// <summary>A ready animal walks to a new spot of its pen every 5 s, the first at once, until it is picked up.</summary>
    public IEnumerator RandomMoving()
    {
        while (_resourceMover is { IsInteractable: true })
        {
            if (AnimalBarn?.ReturnRandomMovePoint() is { } point) _agent?.MoveToPosition(point.Position);
            yield return WanderWait;
        }
    }

    /// <summary>Hangs the animal under its barn, keeping where it stands (the factory does this on the belt).</summary>
    public void SetBarnAsParent()
    {
        if (AnimalBarn is null) return;
        Transform.SetParent(AnimalBarn.Transform, worldPositionStays: true);
        if (Transform.LocalPosition == Vector3.Zero) World.Log.Error(TeleportedLog);
    }

    public void ChangeAgentEnableState(bool state)
    {
        var agent = _agent?.Agent;
        if (agent is null) return;
        if (agent.Enabled) agent.ResetPath();
        agent.Enabled = state;
        if (agent.Enabled) agent.ResetPath();
    }

    public void HeartsEffect() => _heartsForCow?.Play();
}
