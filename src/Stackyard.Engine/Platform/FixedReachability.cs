/*
 * Answers with the value last set, without probing any network.
 */
namespace Stackyard.Engine.Platform;

public sealed class FixedReachability : INetworkReachability
{
    public FixedReachability(bool isReachable) => IsReachable = isReachable;

    public bool IsReachable { get; set; }
}
