using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Animals;

/// <summary>
/// A farm animal. Piles hold animals through their mover, just like items; the animal's cycle
/// (hunger, feeding, production) lives in the classes built on this one.
/// </summary>
public class MobBase : Behaviour
{
    internal MobType _type;
    internal ResourceMover? _resourceMover;

    public MobType GetMobType => _type;

    public ResourceMover? ResourceMover => _resourceMover;

    protected override void OnEnable()
    {
        if (_resourceMover is not null) _resourceMover.MobBase = this;
    }
}
