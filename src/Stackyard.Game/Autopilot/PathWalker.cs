using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// Walks the player's figure to a point by deflecting the joystick along a path from the engine's path
/// finder. The path is planned again when the goal moves, and when the figure has made too little way
/// for a while (something stood in the way: a customer, a building that just appeared). Near the goal
/// the stick is deflected less, so the figure stops on the spot instead of overshooting it.
/// </summary>
public sealed class PathWalker
{
    /// <summary>The figure's speed at full deflection (units per second).</summary>
    public const float FullSpeed = 5f;

    private const float CornerReach = 0.2f;
    private const float GoalMovedDistance = 0.3f;
    private const float StuckCheckSeconds = 0.5f;
    private const float StuckDistance = 0.5f;
    private const float BrakeDistance = 0.1f;
    private const float MaxPathAge = 3f;

    private readonly World _world;
    private readonly List<Vector3> _corners = new();
    private Vector3 _goal;
    private bool _hasPath;
    private int _nextCorner;
    private double _plannedAt;
    private double _stuckCheckAt;
    private Vector3 _stuckCheckFrom;

    public PathWalker(World world) => _world = world;

    /// <summary>How many times a path was planned (a tool's view of how often the figure got stuck).</summary>
    public int PlansMade { get; private set; }

    /// <summary>
    /// Steers toward <paramref name="goal"/> for this frame; true (and the stick released) once the figure
    /// stands within <paramref name="arriveRadius"/> of it.
    /// </summary>
    public bool WalkTo(Vector3 from, Vector3 goal, float arriveRadius)
    {
        from.Y = 0f;
        goal.Y = 0f;
        if (Vector3.DistanceSquared(from, goal) <= arriveRadius * arriveRadius)
        {
            Stop();
            return true;
        }

        double now = _world.Time.TimeSinceStart;
        if (!_hasPath || Vector3.DistanceSquared(goal, _goal) > GoalMovedDistance * GoalMovedDistance
            || now - _plannedAt > MaxPathAge || IsStuck(from, now))
            Plan(from, goal, now);

        // skip the corners already reached
        while (_nextCorner < _corners.Count - 1 && Vector3.DistanceSquared(from, _corners[_nextCorner]) <= CornerReach * CornerReach)
            _nextCorner++;
        var target = _nextCorner < _corners.Count ? _corners[_nextCorner] : goal;
        target.Y = 0f;
        bool isLast = _nextCorner >= _corners.Count - 1;

        var toTarget = target - from;
        float distance = toTarget.Length();
        if (distance < 1e-4f)
        {
            // the path ends short of the goal (it cannot be reached): plan again next time
            _hasPath = false;
            Stop();
            return false;
        }
        float deflection = isLast ? MathF.Min(1f, distance / BrakeDistance) : 1f;
        var direction = toTarget / distance * deflection;
        _world.Joystick.Set(direction.X, direction.Z);
        return false;
    }

    /// <summary>Lets go of the stick: the figure stands still from the next physics step.</summary>
    public void Stop() => _world.Joystick.Set(0f, 0f, isHeld: false);

    /// <summary>Forgets the path, so the next walk plans afresh.</summary>
    public void Reset() => _hasPath = false;

    private void Plan(Vector3 from, Vector3 goal, double now)
    {
        _world.Navigation.FindPath(from, goal, _corners);
        _goal = goal;
        _hasPath = true;
        _nextCorner = _corners.Count > 1 ? 1 : 0;
        _plannedAt = now;
        _stuckCheckAt = now + StuckCheckSeconds;
        _stuckCheckFrom = from;
        PlansMade++;
    }

    private bool IsStuck(Vector3 from, double now)
    {
        if (now < _stuckCheckAt) return false;
        bool stuck = Vector3.DistanceSquared(from, _stuckCheckFrom) < StuckDistance * StuckDistance;
        _stuckCheckAt = now + StuckCheckSeconds;
        _stuckCheckFrom = from;
        return stuck;
    }
}
