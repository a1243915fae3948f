using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Processing;

/// <summary>What a mob factory takes, what it makes of each animal, and its pause between two belt runs.</summary>
public sealed class FactoryConfig
{
    internal float _productionDelay = 1f;
    internal MobType _mobTypeOnEntry;
    internal ResourceBase? _resourceOnExit;

    public float ProductionDelay => _productionDelay;
    public MobType MobTypeOnEntry => _mobTypeOnEntry;
    public ResourceBase? ResourceOnExit => _resourceOnExit;

    /// <summary>The kind of the product, or null for a config without one.</summary>
    public ResourceType? ProductType => _resourceOnExit?.GetResourceType;
}
