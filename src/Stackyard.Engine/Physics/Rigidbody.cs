using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Makes an object (and the colliders below it) a body. Each physics step a body that is not kinematic
/// moves by its velocity and slides along solid static colliders, staying on or above the ground (y = 0).
/// A kinematic body is moved by its transform (agents, tweens) and only counts for trigger pairing.
/// Colliders below a disabled body still belong to it; the body just does not move.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [NotCopied] internal int PhysicsIndex = -1;

    // Colliders of this body in id order, listed again by the physics world whenever colliders or bodies change.
    internal readonly List<Collider> AttachedColliders = new();

    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    internal override void OnAttached() => World.Physics.RemeasureBelow(GameObject);

    protected internal override void OnEnable() => World.Physics.RegisterBody(this);

    protected internal override void OnDisable() => World.Physics.UnregisterBody(this);

    protected internal override void OnDestroy()
    {
        World.Physics.UnregisterBody(this);
        World.Physics.RemeasureBelow(GameObject);
    }
}
