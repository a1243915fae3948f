using System.Numerics;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Processing;

/// <summary>
/// A helper bot that fishes (the fisher man): the fishing spot recognises it by this component, tells it
/// whether it stands in the spot and watches its walking speed. The player and a helper never fish at
/// one spot at the same time.
/// </summary>
public interface IFishingHelper
{
    /// <summary>Set while the helper stands in a fishing spot's volume.</summary>
    bool IsInFishingZone { get; set; }

    /// <summary>The helper's figure, which plays the cast and the catch.</summary>
    StickmanAnimation? StickmanAnimation { get; }

    /// <summary>The helper's walking velocity (its navigation agent's).</summary>
    Vector3 Velocity { get; }
}
