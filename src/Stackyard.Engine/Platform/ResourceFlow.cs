namespace Stackyard.Engine.Platform;

/// <summary>Whether a resource event reports something gained (source) or spent (sink).</summary>
public enum ResourceFlow
{
    Source,
    Sink,
}
