using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>The walkable ground, path finding and the agents of one world.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private bool _obstaclesChanged = true;

    internal NavigationWorld(World world) => _world = world;

    internal void MarkObstaclesChanged() => _obstaclesChanged = true;

    internal void Update(float frameSeconds)
    {
        _ = _world;
        _ = frameSeconds;
        _ = _obstaclesChanged;
    }
}
