using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// Makes the colliders of its object block the walkable ground even when they are triggers or belong to a
/// body. The ground is measured again when it is enabled or disabled.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    protected internal override void OnEnable() => World.Navigation.MarkObstaclesChanged();

    protected internal override void OnDisable() => World.Navigation.MarkObstaclesChanged();
}
