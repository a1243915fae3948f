namespace Stackyard.Engine.Platform;

/// <summary>
/// Where progress events go. Events stay on this machine: the app appends them to a local file, tests
/// keep them in memory.
/// </summary>
public interface IAnalyticsService
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>A progression event with one to three progression strings.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null);

    void DesignEvent(string eventName);

    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
}
