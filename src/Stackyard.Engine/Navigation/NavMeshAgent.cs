using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable ground to a destination. The agent moves its transform in world
/// space (whatever its parent) on the ground, during the navigation phase of each frame, before Update.
/// It speeds up and brakes with <see cref="Acceleration"/>, turns toward where it goes with
/// <see cref="AngularSpeed"/>, and stops once within <see cref="StoppingDistance"/> of the destination
/// (then <see cref="HasPath"/> is false and <see cref="Velocity"/> zero). Avoidance: an agent gives way to
/// a more important one (lower <see cref="AvoidancePriority"/>) and to standing agents close ahead by
/// slowing and side-stepping; where two walking agents overlap, the less important one is pushed aside.
/// A disabled agent ignores new destinations and forgets its path.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private int _avoidancePriority = 50;
    // the parent's world-to-local matrix as of its pose version: a walker writes its world position every
    // frame, and inverting the parent's matrix each time costs more than the rest of the move
    private Transform? _inverseOf;
    private int _inverseVersion;
    private Matrix4x4 _parentInverse;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.4f;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>0..99; lower is more important.</summary>
    public int AvoidancePriority
    {
        get => _avoidancePriority;
        set => _avoidancePriority = Math.Clamp(value, 0, 99);
    }

    /// <summary>While true the agent brakes to a stand and keeps its path.</summary>
    public bool IsStopped { get; set; }

    [field: NotCopied] public Vector3 Destination { get; private set; }

    /// <summary>True while the agent has somewhere to walk; false once it has arrived or the path was reset.</summary>
    [field: NotCopied] public bool HasPath { get; private set; }

    /// <summary>Length of the rest of the path; after arrival the distance left to the destination.</summary>
    [field: NotCopied] public float RemainingDistance { get; private set; }

    /// <summary>True when the last destination could not be reached and the path ends as near as it gets.</summary>
    [field: NotCopied] public bool IsPathPartial { get; private set; }

    public Vector3 Velocity => new(Motion.X, 0f, Motion.Y);

    // run-time state, filled by the navigation world; never copied from a template
    internal readonly List<Vector3> Corners = new();
    internal readonly List<float> LengthAfter = new();
    [NotCopied] internal int CornerIndex;
    [NotCopied] internal int NavigationIndex = -1;
    [NotCopied] internal int PathGridVersion;
    [NotCopied] internal Vector2 Position;
    [NotCopied] internal Vector2 Motion;
    [NotCopied] internal Vector2 Desired;
    [NotCopied] internal bool Deviated;
    [NotCopied] internal float ReplanCooldown;

    internal bool IsWalking => HasPath && !IsStopped;

    /// <summary>Plans a path to <paramref name="target"/> and starts walking. False (and nothing changes) while disabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (NavigationIndex < 0 || !IsActiveAndEnabled) return false;
        var navigation = World.Navigation;
        if (HasPath && Vector2.DistanceSquared(Flat(Destination), Flat(target)) < 1e-4f && PathGridVersion == navigation.GridVersion)
        {
            Destination = target;
            return !IsPathPartial;
        }
        Destination = target;
        return Plan(navigation);
    }

    /// <summary>Forgets the path; the agent stands still at once.</summary>
    public void ResetPath()
    {
        HasPath = false;
        IsPathPartial = false;
        Corners.Clear();
        LengthAfter.Clear();
        Motion = Vector2.Zero;
        Desired = Vector2.Zero;
    }

    internal bool Plan(NavigationWorld navigation)
    {
        bool reached = navigation.FindPath(Transform.Position, Destination, Corners);
        PathGridVersion = navigation.GridVersion;
        if (Corners.Count < 2)
        {
            ResetPath();
            return false;
        }
        LengthAfter.Clear();
        for (int i = 0; i < Corners.Count; i++) LengthAfter.Add(0f);
        for (int i = Corners.Count - 2; i >= 0; i--)
            LengthAfter[i] = LengthAfter[i + 1] + Vector2.Distance(Flat(Corners[i]), Flat(Corners[i + 1]));
        CornerIndex = 1;
        HasPath = true;
        IsPathPartial = !reached;
        RemainingDistance = LengthAfter[0];
        return reached;
    }

    internal void Arrive(float distanceLeft)
    {
        HasPath = false;
        RemainingDistance = distanceLeft;
        Motion = Vector2.Zero;
        Desired = Vector2.Zero;
    }

    /// <summary>Puts the object at <paramref name="world"/>, as setting its world position does.</summary>
    internal void PlaceAt(Vector3 world)
    {
        var transform = Transform;
        var parent = transform.Parent;
        if (parent is null)
        {
            transform.LocalPosition = world;
            return;
        }
        var matrix = parent.LocalToWorldMatrix; // brings the parent's pose (and its version) up to date
        if (parent != _inverseOf || parent.PoseVersion != _inverseVersion)
        {
            Matrix4x4.Invert(matrix, out _parentInverse);
            _inverseOf = parent;
            _inverseVersion = parent.PoseVersion;
        }
        transform.LocalPosition = Vector3.Transform(world, _parentInverse);
    }

    internal void SetRemaining(float distance) => RemainingDistance = distance;

    protected internal override void OnEnable() => World.Navigation.Register(this);

    protected internal override void OnDisable()
    {
        World.Navigation.Unregister(this);
        ResetPath();
    }

    protected internal override void OnDestroy() => World.Navigation.Unregister(this);

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
