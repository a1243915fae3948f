using System.Net;
using System.Net.Sockets;
using Stackyard.Game.Persistence;

namespace Stackyard.App.Simulation;

/// <summary>
/// A UDP port on loopback that takes time requests and never answers. The game's time client then waits
/// its full timeout of game time and falls back to device time on exactly the same frame in every run,
/// where a refused or unreachable server would end the request after a wall-clock delay that varies.
/// </summary>
public sealed class SilentTimeServer : IDisposable
{
    private readonly UdpClient _socket;

    public SilentTimeServer()
    {
        _socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Server = new NtpServer(IPAddress.Loopback.ToString(), ((IPEndPoint)_socket.Client.LocalEndPoint!).Port);
    }

    public NtpServer Server { get; }

    public void Dispose() => _socket.Dispose();
}
