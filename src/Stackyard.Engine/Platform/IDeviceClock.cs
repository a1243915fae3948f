namespace Stackyard.Engine.Platform;

/// <summary>The device's own idea of the current UTC time.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }
}
