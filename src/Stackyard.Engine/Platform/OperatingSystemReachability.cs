using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Stackyard.Engine.Platform;

/// <summary>
/// Internet reachability as the operating system sees it: some network interface other than loopback
/// or a tunnel is up and has a usable (not link-local) address. It does not prove a server answers.
/// </summary>
public sealed class OperatingSystemReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable()) return false;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                    {
                        var address = unicast.Address;
                        if (address.AddressFamily == AddressFamily.InterNetwork && !IsLinkLocalV4(address.GetAddressBytes())) return true;
                        if (address.AddressFamily == AddressFamily.InterNetworkV6 && !address.IsIPv6LinkLocal && !address.IsIPv6SiteLocal) return true;
                    }
                }
                return false;
            }
            catch (NetworkInformationException)
            {
                return false;
            }
            catch (PlatformNotSupportedException)
            {
                return false;
            }
        }
    }

    private static bool IsLinkLocalV4(byte[] bytes) => bytes[0] == 169 && bytes[1] == 254;
}
