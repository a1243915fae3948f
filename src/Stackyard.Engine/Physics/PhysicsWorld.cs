using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>Colliders, rigid bodies and trigger detection of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float stepSeconds)
    {
        _ = _world;
        _ = stepSeconds;
    }
}
