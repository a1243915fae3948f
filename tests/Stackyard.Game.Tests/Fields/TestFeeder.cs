using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Tests.Fields;

/// <summary>A barn's feeding spot as the fields see it, with a real trough.</summary>
internal sealed class TestFeeder : ICropFeeder
{
    public TestFeeder(ResourceType eats, ResourceStack trough, bool built = true)
    {
        ResourceTypeOnEntry = eats;
        FoodStack = trough;
        IsConstructed = built;
    }

    public bool IsConstructed { get; set; }
    public ResourceType ResourceTypeOnEntry { get; }
    public ResourceStack? FoodStack { get; }
}
