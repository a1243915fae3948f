using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders: a solid, or a trigger volume that reports enter, stay and
/// exit to the behaviours of both objects. A collider takes part while it is enabled on an active object.
/// Shapes are scaled by the transform's world scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private int _layer;

    // Run-time state of the physics world; readonly so that a copy of a template starts fresh.
    internal readonly ColliderRuntime Runtime = new();

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            InvalidateShape();
        }
    }

    /// <summary>Collision layer 0..31; see <see cref="PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0..31.");
            _layer = value;
            if (Runtime.IsRegistered) World.Physics.NoteLayer(Runtime.Id, value);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Runtime.IsRegistered && World.Physics.TryGetMeasuredBody(this, out var body)) return body;
            return GameObject.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world box around the collider (its footprint on the ground and its height range).</summary>
    public WorldBounds Bounds
    {
        get
        {
            var shape = default(ColliderShape);
            ComputeShape(Transform, ref shape);
            return new WorldBounds(
                new System.Numerics.Vector3(shape.BoundsMin.X, shape.MinY, shape.BoundsMin.Y),
                new System.Numerics.Vector3(shape.BoundsMax.X, shape.MaxY, shape.BoundsMax.Y));
        }
    }

    /// <summary>Works out the world footprint from the transform.</summary>
    internal abstract void ComputeShape(Transform transform, ref ColliderShape shape);

    /// <summary>A shape value changed: the next physics step measures the collider again.</summary>
    protected void InvalidateShape()
    {
        if (Runtime.IsRegistered) World.Physics.MeasureAgain(Runtime.Id);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}
