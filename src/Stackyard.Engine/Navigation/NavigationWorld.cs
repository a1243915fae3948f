using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>The walkable ground, path finding and the agents of one world.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    internal void Update(float frameSeconds)
    {
        _ = _world;
        _ = frameSeconds;
    }
}
