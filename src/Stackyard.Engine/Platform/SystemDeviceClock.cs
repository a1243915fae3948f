/*
 * Reads the system's UTC time afresh on each call, uncached.
 */
namespace Stackyard.Engine.Platform;

public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
