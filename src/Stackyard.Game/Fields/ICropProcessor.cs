using Stackyard.Game.Core;

namespace Stackyard.Game.Fields;

/// <summary>A factory that takes raw crops at its entry, as the fields see it.</summary>
public interface ICropProcessor
{
    bool IsConstructed { get; }

    bool IsEntryType(ResourceType type);

    /// <summary>Free points of the entry storage.</summary>
    int ReturnFreeEntryPlacesCount();
}
