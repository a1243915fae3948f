using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweening;

/// <summary>Advances the running tweens of one world.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float frameSeconds)
    {
        _ = _world;
        _ = frameSeconds;
    }
}
