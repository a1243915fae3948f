using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;

namespace Stackyard.Game.Resources;

/// <summary>A carried item of one kind. Its mover does the moving; the item only says what it is.</summary>
public sealed class ResourceBase : Behaviour
{
    internal ResourceType _type;
    internal ResourceMover? _resourceMover;

    public ResourceType GetResourceType => _type;

    public ResourceMover? ResourceMover => _resourceMover;

    protected override void OnEnable()
    {
        if (_resourceMover is not null) _resourceMover.ResourceBase = this;
    }
}
