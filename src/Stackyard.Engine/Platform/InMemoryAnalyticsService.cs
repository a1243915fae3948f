/*
 * Builds each event with the same AnalyticsEvent factories as the JSON-lines service, then appends
 * it to one list in call order.
 */
namespace Stackyard.Engine.Platform;

/// <summary>Keeps every event in a list: the headless default and a test probe.</summary>
public sealed class InMemoryAnalyticsService : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>
    /// Only notes that Initialize ran; events are recorded without it too.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: events recorded later show up in it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null)
        => _events.Add(AnalyticsEvent.OfProgression(status, progression1, progression2, progression3));

    public void DesignEvent(string eventName) => _events.Add(AnalyticsEvent.OfDesign(eventName));

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
        => _events.Add(AnalyticsEvent.OfResource(flow, currency, amount, itemType, itemId));
}
