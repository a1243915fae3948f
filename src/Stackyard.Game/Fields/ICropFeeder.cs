using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Fields;

/// <summary>A barn's feeding spot as the fields see it: what it eats, whether its barn is built, its trough.</summary>
public interface ICropFeeder
{
    bool IsConstructed { get; }

    ResourceType ResourceTypeOnEntry { get; }

    ResourceStack? FoodStack { get; }
}
