namespace Stackyard.Engine.Platform;

/// <summary>Status of a progression event sent to the analytics service.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
    Target,
}
