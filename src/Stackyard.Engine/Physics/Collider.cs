using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders: solid, or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
