using System.Collections;
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Bots;

/// <summary>
/// A hired helper: a figure that walks on its own agent, created by its rest place and sent home there
/// when it has nothing to do. Helpers only walk and decide; the places they reach do the exchanges.
/// Each keeps a count of the chores it finished, which the simulator reports.
/// </summary>
public abstract class HelperBot : Behaviour
{
    internal Transform? _model;
    internal AgentMover? _agentMover;

    private BotRestPlace? _restPlace;
    private int _tasksCompleted;

    public AgentMover? Mover => _agentMover;

    public BotRestPlace? RestPlace => _restPlace;

    public Transform? Model => _model;

    /// <summary>Chores finished since the helper was hired: deliveries, herds led, customers served.</summary>
    public int TasksCompleted => _tasksCompleted;

    /// <summary>The agent's walking velocity (zero while it stands or has no agent).</summary>
    public Vector3 Velocity => _agentMover?.Agent?.Velocity ?? Vector3.Zero;

    public virtual void InitializeBot(BotRestPlace botRestPlace) => _restPlace = botRestPlace;

    /// <summary>Chooses and starts the next task.</summary>
    public abstract void CalcTask();

    /// <summary>The routine that calls <see cref="CalcTask"/> while the helper is idle.</summary>
    public abstract IEnumerator CalcTaskWithDelay();

    protected void CountCompletedTask() => _tasksCompleted++;

    protected void WalkTo(Vector3 target) => _agentMover?.MoveToPosition(target);

    protected void ClearPath() => _agentMover?.ResetPath();

    protected float DistanceTo(Vector3 target) => Vector3.Distance(Transform.Position, target);

    /// <summary>Checks in a row without getting nearer after which a helper looks for a fresh way.</summary>
    public const int StuckChecks = 4;

    /// <summary>Getting at least this much nearer since the last fresh start counts as progress.</summary>
    public const float ProgressDistance = 0.5f;

    private float _closest = float.MaxValue;
    private int _checksWithoutProgress;

    /// <summary>
    /// Called once per check while walking to <paramref name="target"/>: a helper who has stopped, or who
    /// has got no nearer for a few checks (pushed about in a crowd, or pinned against a corner while his
    /// agent still moves), is given a fresh path to it.
    /// </summary>
    protected void KeepWalkingTo(Vector3 target)
    {
        float distance = DistanceTo(target);
        if (distance < _closest - ProgressDistance)
        {
            _closest = distance;
            _checksWithoutProgress = 0;
        }
        else if (++_checksWithoutProgress >= StuckChecks)
        {
            _checksWithoutProgress = 0;
            _closest = distance;
            ClearPath();
            WalkTo(target);
            return;
        }
        if (Velocity == Vector3.Zero) WalkTo(target);
    }

    /// <summary>Starts a new walk for <see cref="KeepWalkingTo"/>: the distance so far no longer counts.</summary>
    protected void StartWalkingTo(Vector3 target)
    {
        _closest = float.MaxValue;
        _checksWithoutProgress = 0;
        WalkTo(target);
    }

    /// <summary>How far beside the customers' line a helper stands to be unloaded at the stall.</summary>
    public const float StallDropSideStep = 1.4f;

    /// <summary>
    /// Where a helper stands to be unloaded at the stall: beside the head of the customers' queue, inside
    /// the stall's volume but off the customers' line, so he neither waits behind them nor blocks them.
    /// </summary>
    public static Vector3? StallDropPoint(Stall? stall)
    {
        if (stall?.QueueManager is not { Points.Count: > 0 } queue) return null;
        return queue.Points[0].Position + stall.Transform.Right * StallDropSideStep;
    }
}
