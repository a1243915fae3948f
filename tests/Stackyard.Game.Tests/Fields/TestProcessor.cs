/*
 * Stands in for a factory's intake whose state the test sets directly: whether it is built, its
 * free places and the types it takes.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Tests.Fields;

/// <summary>A factory entry as the fields see it.</summary>
internal sealed class TestProcessor : ICropProcessor
{
    private readonly ResourceType[] _takes;

    public TestProcessor(int freePlaces, bool built, params ResourceType[] takes)
    {
        FreePlaces = freePlaces;
        IsConstructed = built;
        _takes = takes;
    }

    public int FreePlaces { get; set; }
    public bool IsConstructed { get; set; }
    public bool IsEntryType(ResourceType type) => Array.IndexOf(_takes, type) >= 0;
    /// <summary>
    /// Reads the property on each call, so a test can change the count midway.
    /// </summary>
    public int ReturnFreeEntryPlacesCount() => FreePlaces;
}
