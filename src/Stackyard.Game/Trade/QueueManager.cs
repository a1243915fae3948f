using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Trade;

/// <summary>
/// A queue of walking agents on a fixed row of queue points, head first. A point is taken while an agent
/// is its child, just like a placement point of a pile. The queue keeps its agents on the lowest free
/// points and turns them toward its own object, which stands at the counter. Agents beyond the last
/// point stay in the list unplaced and are served in list order like the others.
/// </summary>
public sealed class QueueManager : Behaviour
{
    private const float TurnTime = 0.5f;

    private readonly List<AgentMover> _waitAgents = new();

    internal List<Transform> _points = new();

    /// <summary>Raised after an agent has joined.</summary>
    public event Action? SomeoneAddedToQueue;

    public IReadOnlyList<Transform> Points => _points;

    public IReadOnlyList<AgentMover> WaitAgents => _waitAgents;

    public bool IsSomeOneInQueue()
    {
        DropDestroyed();
        return _waitAgents.Count > 0;
    }

    public bool IsInQueue(AgentMover? mover) => mover is not null && IndexOfAgent(mover) >= 0;

    /// <summary>The head of the queue; never a destroyed agent, whom nobody could serve.</summary>
    public AgentMover? ReturnFirstInQueue()
    {
        DropDestroyed();
        return _waitAgents.Count > 0 ? _waitAgents[0] : null;
    }

    public void AddToQueue(AgentMover? mover)
    {
        if (mover is null || IndexOfAgent(mover) >= 0) return;
        var point = GetFreeQueuePoint();
        _waitAgents.Add(mover);
        mover.MoveToPositionAndChangeParent(point);
        SortQueue();
        SomeoneAddedToQueue?.Invoke();
    }

    /// <summary>
    /// Takes the agent out of the queue and frees its point. It keeps walking to its last destination;
    /// its owner sends it on.
    /// </summary>
    public void RemoveFromQueue(AgentMover? mover)
    {
        if (mover is null) return;
        if (!mover.IsDestroyed && !mover.GameObject.IsDestroyed)
            mover.Transform.SetParent(Transform, worldPositionStays: true);
        int at = IndexOfAgent(mover);
        if (at >= 0) _waitAgents.RemoveAt(at);
        SortQueue();
    }

    /// <summary>Moves <paramref name="mover"/> to position <paramref name="pos"/>, adding it first if needed.</summary>
    public void Swap(AgentMover? mover, int pos)
    {
        if (mover is null) return;
        if (IndexOfAgent(mover) < 0) AddToQueue(mover);
        if (pos < 0 || pos >= _waitAgents.Count) return;

        int index = IndexOfAgent(mover);
        var other = _waitAgents[pos];
        _waitAgents[pos] = mover;
        _waitAgents[index] = other;

        if (other != mover)
        {
            if (index < _points.Count) other.MoveToPositionAndChangeParent(_points[index]);
            else if (other.Transform.Parent is { } parent && IndexOfPoint(parent) >= 0)
            {
                // sent behind the last point: give up the place it had, as any unplaced agent would
                other.Transform.SetParent(Transform, worldPositionStays: true);
            }
        }
        if (pos < _points.Count) mover.MoveToPositionAndChangeParent(_points[pos]);

        if (IndexOfAgent(mover) != pos) SortQueue();
    }

    /// <summary>The first point, head first, with no agent on it.</summary>
    public Transform? GetFreeQueuePoint()
    {
        int index = FreePointIndex();
        return index >= 0 ? _points[index] : null;
    }

    /// <summary>Closes gaps: every agent behind a free point moves up to it, and all turn to the counter.</summary>
    public void SortQueue()
    {
        var counter = Transform.Position;
        for (int i = 0; i < _waitAgents.Count; i++)
        {
            var agent = _waitAgents[i];
            if (agent is null || agent.IsDestroyed || agent.GameObject.IsDestroyed) continue;
            int freeIndex = FreePointIndex();
            if (freeIndex < 0) break;
            var agentTransform = agent.Transform;
            int parentIndex = IndexOfPoint(agentTransform.Parent);
            if (parentIndex > freeIndex)
            {
                var point = _points[freeIndex];
                agent.MoveToPosition(point.Position);
                agentTransform.SetParent(point, worldPositionStays: true);
            }
            // turn on the spot: look at the counter at the agent's own height
            var position = agentTransform.Position;
            agentTransform.DoLookAt(new Vector3(counter.X, position.Y, counter.Z), TurnTime);
        }
    }

    // a trough asks at every physics step whether each animal standing in it is queued: a plain reference
    // walk, where the list's own search makes a virtual Equals call per agent
    private int IndexOfAgent(AgentMover mover)
    {
        for (int i = 0; i < _waitAgents.Count; i++)
            if (ReferenceEquals(_waitAgents[i], mover)) return i;
        return -1;
    }

    // an agent destroyed while queued (its customer paid elsewhere and left) would hold the head for good
    private void DropDestroyed()
    {
        bool dropped = false;
        for (int i = _waitAgents.Count - 1; i >= 0; i--)
        {
            var agent = _waitAgents[i];
            if (agent is not null && !agent.IsDestroyed && !agent.GameObject.IsDestroyed) continue;
            _waitAgents.RemoveAt(i);
            dropped = true;
        }
        if (dropped) SortQueue();
    }

    private int FreePointIndex()
    {
        for (int i = 0; i < _points.Count; i++)
            if (_points[i] is { ChildCount: 0 }) return i;
        return -1;
    }

    private int IndexOfPoint(Transform? parent)
    {
        if (parent is null) return -1;
        for (int i = 0; i < _points.Count; i++)
            if (_points[i] == parent) return i;
        return -1;
    }
}
