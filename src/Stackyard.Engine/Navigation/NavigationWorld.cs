using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// The walkable ground, path finding and the agents of one world. The ground is a grid of cells over
/// <see cref="SetBounds"/>; static solids (solid colliders without a body, not part of an agent) and
/// colliders with a <see cref="NavMeshObstacle"/> block it, grown by <see cref="AgentRadius"/>. The grid is
/// measured again lazily, at most once a frame, after obstacles came, went or moved.
/// Each frame (before Update) agents: follow their corners, give way to each other, move, then turn.
/// Agents meet only the neighbours filed near them in a spatial partition (<see cref="AgentGrid"/>), so a
/// crowd of a given density costs in proportion to its size.
/// </summary>
public sealed class NavigationWorld
{
    private const float DefaultCellSize = 0.4f;
    private const float CornerReach = 0.05f;
    private const float ArriveTolerance = 1e-3f;
    private const float ReplanInterval = 0.5f;
    private const float LookAheadSeconds = 0.75f;
    private const float MinObstacleTop = 0.05f;
    private const float MaxObstacleBottom = 2f;
    private const float MinPartitionCell = 2f;
    private const float BoxSlack = 0.01f; // widens a neighbour box past rounding

    private readonly World _world;
    private readonly NavigationGrid _grid = new();
    private readonly GridPathFinder _pathFinder = new();
    private readonly List<NavMeshAgent> _agents = new(); // kept sorted by x: the order neighbours are visited in
    private readonly AgentGrid _partition = new();
    // per agent, the leftmost column filed after it: of anyone, and of walkers only
    private int[] _nextColumn = Array.Empty<int>();
    private int[] _nextWalkerColumn = Array.Empty<int>();
    private Vector2 _boundsMin = new(-64f, -64f);
    private Vector2 _boundsMax = new(64f, 64f);
    private float _cellSize = DefaultCellSize;
    private float _agentRadius = 0.4f;
    private bool _layoutChanged = true;
    private bool _obstaclesChanged = true;
    private int _agentsGridVersion;
    private float _largestRadius;

    internal NavigationWorld(World world) => _world = world;

    public Vector2 BoundsMin => _boundsMin;
    public Vector2 BoundsMax => _boundsMax;

    /// <summary>Side of a grid cell.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A cell is larger than 0.01.");
            _cellSize = value;
            _layoutChanged = true;
        }
    }

    /// <summary>How far obstacles are grown: the radius of the agents that walk here.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = Math.Max(0f, value);
            _obstaclesChanged = true;
        }
    }

    /// <summary>Grows each time the walkable ground is measured again.</summary>
    public int GridVersion { get; private set; }

    public int AgentCount => _agents.Count;

    /// <summary>The walkable area on the ground: x from min.X to max.X, z from min.Y to max.Y.</summary>
    public void SetBounds(Vector2 min, Vector2 max)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y) || min.X >= max.X || min.Y >= max.Y)
            throw new ArgumentException($"The walkable area needs min < max, got {min} and {max}.");
        _boundsMin = min;
        _boundsMax = max;
        _layoutChanged = true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the walk from <paramref name="from"/> to <paramref name="to"/>
    /// (start, turning points, end; y = 0). A destination inside an obstacle becomes the nearest free cell.
    /// False when the destination cannot be reached: then the corners lead as near as the ground allows
    /// (or are empty when nothing near the start is walkable).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureGrid();
        return _pathFinder.Find(_grid, NavMeshAgent.Flat(from), NavMeshAgent.Flat(to), corners);
    }

    public bool IsWalkable(Vector3 point)
    {
        EnsureGrid();
        return _grid.IsWalkable(NavMeshAgent.Flat(point));
    }

    /// <summary>The point itself when walkable, else the centre of the nearest free cell within <paramref name="maxDistance"/>.</summary>
    public bool TryFindNearestWalkable(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        EnsureGrid();
        var flat = NavMeshAgent.Flat(point);
        nearest = new Vector3(point.X, 0f, point.Z);
        if (_grid.IsWalkable(flat)) return true;
        _grid.ClampedCellOf(flat, out int x, out int z);
        int rings = (int)MathF.Min(MathF.Ceiling(MathF.Max(0f, maxDistance) / _grid.CellSize) + 1, 1024);
        if (!_grid.TryNearestWalkable(x, z, rings, out x, out z)) return false;
        var center = _grid.CellCenter(x, z);
        if (Vector2.Distance(center, flat) > maxDistance) return false;
        nearest = new Vector3(center.X, 0f, center.Y);
        return true;
    }

    internal void MarkObstaclesChanged() => _obstaclesChanged = true;

    internal void Register(NavMeshAgent agent)
    {
        if (agent.NavigationIndex >= 0) return;
        agent.NavigationIndex = _agents.Count;
        agent.Position = NavMeshAgent.Flat(agent.Transform.Position);
        _agents.Add(agent);
        // colliders of an agent do not block the ground
        _world.Physics.RemeasureBelow(agent.GameObject);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        if (agent.NavigationIndex < 0) return;
        _agents.Remove(agent);
        agent.NavigationIndex = -1;
        for (int i = 0; i < _agents.Count; i++) _agents[i].NavigationIndex = i;
    }

    internal void Update(float frameSeconds)
    {
        if (_agents.Count == 0) return;
        EnsureGrid();
        if (frameSeconds <= 0f) return;
        bool gridChanged = _agentsGridVersion != GridVersion;
        _agentsGridVersion = GridVersion;

        _largestRadius = 0f;
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            agent.Position = NavMeshAgent.Flat(agent.Transform.Position);
            _largestRadius = MathF.Max(_largestRadius, agent.Radius);
            KeepPathValid(agent, gridChanged, frameSeconds);
            agent.Deviated = false;
            SteerAlongPath(agent);
        }
        SortByX();
        _partition.Build(_agents, PartitionCellSize());
        for (int i = 0; i < _agents.Count; i++) GiveWay(i);
        for (int i = 0; i < _agents.Count; i++) Move(_agents[i], frameSeconds);
        Separate();
        for (int i = 0; i < _agents.Count; i++) Apply(_agents[i], frameSeconds);
    }

    // ---- the ground -----------------------------------------------------------------------------------

    private void EnsureGrid()
    {
        if (_layoutChanged)
        {
            _grid.Resize(_boundsMin, _boundsMax, _cellSize);
            _pathFinder.EnsureCapacity(_grid.CellCount); // sized with the ground, so searching never allocates
            _layoutChanged = false;
            _obstaclesChanged = true;
        }
        if (!_obstaclesChanged) return;
        var physics = _world.Physics;
        physics.RefreshColliders();
        _obstaclesChanged = false;
        _grid.Clear();
        for (int id = 0; id < physics.ColliderSlots; id++)
        {
            var collider = physics.ColliderAt(id);
            if (collider is null) continue;
            if (!collider.Runtime.IsNavObstacle && collider.GameObject.GetComponent<NavMeshObstacle>() is not { Enabled: true }) continue;
            ref readonly var shape = ref physics.ShapeOf(id);
            if (shape.MaxY < MinObstacleTop || shape.MinY > MaxObstacleBottom) continue; // flat on the ground, or overhead
            _grid.Block(shape, _agentRadius);
        }
        GridVersion++;
    }

    // ---- agents ---------------------------------------------------------------------------------------

    private void KeepPathValid(NavMeshAgent agent, bool gridChanged, float frameSeconds)
    {
        if (agent.ReplanCooldown > 0f) agent.ReplanCooldown -= frameSeconds;
        if (!agent.HasPath) return;
        if (gridChanged && PathBlocked(agent))
        {
            agent.Plan(this);
            return;
        }
        // pushed off the path by others: walk around whatever now stands between it and its corner
        if (agent.Deviated && agent.ReplanCooldown <= 0f && !_grid.LineWalkable(agent.Position, NavMeshAgent.Flat(agent.Corners[agent.CornerIndex])))
        {
            agent.ReplanCooldown = ReplanInterval;
            agent.Plan(this);
        }
    }

    private bool PathBlocked(NavMeshAgent agent)
    {
        var from = agent.Position;
        for (int i = agent.CornerIndex; i < agent.Corners.Count; i++)
        {
            var to = NavMeshAgent.Flat(agent.Corners[i]);
            if (!_grid.LineWalkable(from, to)) return true;
            from = to;
        }
        return false;
    }

    private static void SteerAlongPath(NavMeshAgent agent)
    {
        agent.Desired = Vector2.Zero;
        if (!agent.HasPath) return;
        var corners = agent.Corners;
        while (agent.CornerIndex < corners.Count - 1 && Vector2.Distance(agent.Position, NavMeshAgent.Flat(corners[agent.CornerIndex])) <= CornerReach)
            agent.CornerIndex++;
        var corner = NavMeshAgent.Flat(corners[agent.CornerIndex]);
        float toCorner = Vector2.Distance(agent.Position, corner);
        float remaining = toCorner + agent.LengthAfter[agent.CornerIndex];
        agent.SetRemaining(remaining);
        if (remaining <= agent.StoppingDistance + ArriveTolerance)
        {
            agent.Arrive(remaining);
            return;
        }
        if (agent.IsStopped || toCorner < 1e-6f) return;
        float braking = MathF.Sqrt(2f * MathF.Max(agent.Acceleration, 0.01f) * (remaining - agent.StoppingDistance));
        agent.Desired = (corner - agent.Position) / toCorner * MathF.Min(agent.Speed, braking);
    }

    // Slow down and side-step for a more important walker or a standing agent close ahead;
    // two equally important walkers each keep a little to their right.
    private void GiveWay(int index)
    {
        var agent = _agents[index];
        if (!agent.IsWalking) return;
        float speed = agent.Desired.Length();
        if (speed < 1e-4f) return;
        var direction = agent.Desired / speed;
        var left = new Vector2(-direction.Y, direction.X);
        float window = agent.Radius + _largestRadius + 0.1f + speed * LookAheadSeconds;
        float strongest = 0f, side = 0f;
        bool yielding = false;
        // neighbours from the cells around it, visited as the sweep along x meets them: nearest index first
        // to the left, then to the right. Whoever can make it give way stands in the strip ahead of it (up
        // to the window ahead, less than a reach to either side): the cells under that strip hold them all.
        float reach = agent.Radius + _largestRadius + 0.1f + BoxSlack;
        var front = agent.Position + direction * (window + BoxSlack);
        var back = agent.Position - direction * BoxSlack;
        var across = new Vector2(MathF.Abs(left.X), MathF.Abs(left.Y)) * reach;
        int found = _partition.Query(Vector2.Min(front, back) - across, Vector2.Max(front, back) + across);
        var neighbours = _partition.Found;
        int split = 0;
        while (split < found && neighbours[split] < index) split++;
        for (int pass = 0; pass < 2; pass++)
        {
            int first = pass == 0 ? split - 1 : split;
            int step = pass == 0 ? -1 : 1;
            for (int n = first; n >= 0 && n < found; n += step)
            {
                int j = neighbours[n];
                if (j == index) continue;
                var other = _agents[j];
                if (MathF.Abs(other.Position.X - agent.Position.X) > window) continue;
                bool otherWalking = other.IsWalking;
                bool yields = !otherWalking || other.AvoidancePriority < agent.AvoidancePriority;
                bool mutual = otherWalking && other.AvoidancePriority == agent.AvoidancePriority;
                if (!yields && !mutual) continue;
                var offset = other.Position - agent.Position;
                float ahead = Vector2.Dot(offset, direction);
                if (ahead <= 0f || ahead > agent.RemainingDistance + other.Radius) continue;
                float lateral = Vector2.Dot(offset, left);
                float pairReach = agent.Radius + other.Radius + 0.1f;
                if (MathF.Abs(lateral) >= pairReach) continue;
                float look = pairReach + speed * LookAheadSeconds;
                if (ahead > look) continue;
                float weight = ahead <= pairReach ? 1f : 1f - (ahead - pairReach) / (look - pairReach);
                if (mutual) weight *= 0.5f;
                if (weight <= strongest) continue;
                strongest = weight;
                side = lateral > 0.05f ? -1f : lateral < -0.05f ? 1f : -1f; // away from it; dead ahead: to the right
                yielding = yields;
            }
        }
        if (strongest <= 0f) return;
        float slow = yielding ? 1f - 0.65f * strongest : 1f - 0.2f * strongest;
        var turned = Vector2.Normalize(direction + left * (side * strongest * 1.5f));
        agent.Desired = turned * (speed * slow);
        agent.Deviated = true;
    }

    private void Move(NavMeshAgent agent, float frameSeconds)
    {
        var desired = agent.Desired;
        float want = desired.Length();
        float have = agent.Motion.Length();
        float speed = have + Math.Clamp(want - have, -agent.Acceleration * frameSeconds, agent.Acceleration * frameSeconds);
        if (speed <= 1e-5f)
        {
            agent.Motion = Vector2.Zero;
            return;
        }
        var direction = want > 1e-5f ? desired / want : agent.Motion / have;
        float travel = speed * frameSeconds;
        var start = agent.Position;
        Vector2 target;
        if (agent.HasPath && !agent.Deviated) target = Follow(agent, travel);
        else target = start + direction * travel;
        MoveChecked(agent, target);
        var moved = agent.Position - start;
        float distance = moved.Length();
        agent.Motion = distance > 1e-6f ? moved / distance * speed : direction * speed;
    }

    // Walks the corners themselves, so a fast agent turns exactly at each corner and stops at the stopping distance.
    private static Vector2 Follow(NavMeshAgent agent, float travel)
    {
        var position = agent.Position;
        var corners = agent.Corners;
        while (travel > 0f)
        {
            var corner = NavMeshAgent.Flat(corners[agent.CornerIndex]);
            bool last = agent.CornerIndex == corners.Count - 1;
            float distance = Vector2.Distance(position, corner);
            float limit = last ? MathF.Max(0f, distance - agent.StoppingDistance) : distance;
            if (travel < limit)
                return position + (corner - position) / distance * travel;
            if (last)
                return distance > 1e-6f ? position + (corner - position) / distance * limit : position;
            position = corner;
            travel -= distance;
            agent.CornerIndex++;
        }
        return position;
    }

    private void MoveChecked(NavMeshAgent agent, Vector2 target)
    {
        var from = agent.Position;
        if (_grid.IsWalkable(target) || !_grid.IsWalkable(from))
        {
            agent.Position = target;
            return;
        }
        var alongX = new Vector2(target.X, from.Y);
        if (_grid.IsWalkable(alongX))
        {
            agent.Position = alongX;
            return;
        }
        var alongZ = new Vector2(from.X, target.Y);
        if (_grid.IsWalkable(alongZ)) agent.Position = alongZ;
    }

    // Walkers that overlap are pushed apart: the less important one moves; standing agents are never pushed.
    private void Separate()
    {
        _partition.Build(_agents, PartitionCellSize());
        FindNextColumns();
        // pushes move agents after they were filed: look a little wider than an overlap reaches
        float margin = _largestRadius + BoxSlack;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            float limit = a.Radius + _largestRadius;
            var max = new Vector2(a.Position.X + limit + margin, a.Position.Y + limit + margin);
            // only a pair with a walker in it and an agent after this one can push: when none is filed in a
            // column up to the box's right edge, the query would find nobody to push
            int next = a.IsWalking ? _nextColumn[i] : _nextWalkerColumn[i];
            if (next > _partition.Column(max.X)) continue;
            int found = _partition.Query(new Vector2(a.Position.X - limit - margin, a.Position.Y - limit - margin), max);
            var neighbours = _partition.Found;
            for (int n = 0; n < found; n++)
            {
                int j = neighbours[n];
                if (j <= i) continue;
                var b = _agents[j];
                if (b.Position.X - a.Position.X > limit) break;
                var offset = b.Position - a.Position;
                float reach = a.Radius + b.Radius;
                float distanceSquared = offset.LengthSquared();
                if (distanceSquared >= reach * reach) continue;
                bool aWalks = a.IsWalking, bWalks = b.IsWalking;
                float shareA, shareB;
                if (aWalks && bWalks)
                {
                    shareA = a.AvoidancePriority < b.AvoidancePriority ? 0f : a.AvoidancePriority > b.AvoidancePriority ? 1f : 0.5f;
                    shareB = 1f - shareA;
                }
                else if (aWalks) { shareA = 1f; shareB = 0f; }
                else if (bWalks) { shareA = 0f; shareB = 1f; }
                else continue;
                float distance = MathF.Sqrt(distanceSquared);
                var normal = distance > 1e-5f ? offset / distance : Vector2.UnitX;
                float overlap = reach - distance;
                if (shareA > 0f)
                {
                    MoveChecked(a, a.Position - normal * (overlap * shareA));
                    a.Deviated = true;
                }
                if (shareB > 0f)
                {
                    MoveChecked(b, b.Position + normal * (overlap * shareB));
                    b.Deviated = true;
                }
            }
        }
    }

    private void FindNextColumns()
    {
        int count = _agents.Count;
        if (_nextColumn.Length < count)
        {
            _nextColumn = new int[Math.Max(count, 2 * _nextColumn.Length)];
            _nextWalkerColumn = new int[_nextColumn.Length];
        }
        int next = int.MaxValue, nextWalker = int.MaxValue;
        for (int i = count - 1; i >= 0; i--)
        {
            _nextColumn[i] = next;
            _nextWalkerColumn[i] = nextWalker;
            int column = _partition.ColumnOf(i);
            next = Math.Min(next, column);
            if (_agents[i].IsWalking) nextWalker = Math.Min(nextWalker, column);
        }
    }

    private static void Apply(NavMeshAgent agent, float frameSeconds)
    {
        var transform = agent.Transform;
        var current = transform.Position;
        // read before the move: moving does not turn it, but would make the transform work out its pose again
        bool turn = agent.UpdateRotation && agent.Motion.LengthSquared() > 1e-4f;
        var rotation = turn ? transform.Rotation : Quaternion.Identity;
        if (agent.Position.X != current.X || agent.Position.Y != current.Z)
            agent.PlaceAt(new Vector3(agent.Position.X, 0f, agent.Position.Y));
        if (turn)
        {
            var facing = Rotations.LookRotation(new Vector3(agent.Motion.X, 0f, agent.Motion.Y));
            transform.Rotation = Rotations.RotateTowards(rotation, facing, agent.AngularSpeed * frameSeconds);
        }
        if (!agent.HasPath) return;
        float remaining = Vector2.Distance(agent.Position, NavMeshAgent.Flat(agent.Corners[agent.CornerIndex])) + agent.LengthAfter[agent.CornerIndex];
        agent.SetRemaining(remaining);
        if (remaining <= agent.StoppingDistance + ArriveTolerance) agent.Arrive(remaining);
    }

    // a cell holds an overlap (two radii) and a walker's look ahead spans a few cells
    private float PartitionCellSize() => MathF.Max(MinPartitionCell, 2f * _largestRadius + 0.1f);

    private void SortByX()
    {
        // nearly sorted from the last frame: insertion sort is linear in the usual case
        for (int i = 1; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            float x = agent.Position.X;
            int j = i - 1;
            while (j >= 0 && _agents[j].Position.X > x)
            {
                _agents[j + 1] = _agents[j];
                _agents[j + 1].NavigationIndex = j + 1;
                j--;
            }
            _agents[j + 1] = agent;
            agent.NavigationIndex = j + 1;
        }
    }
}
