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
