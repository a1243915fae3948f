using System.Net;
using System.Net.Sockets;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Tests.Farm;

/// <summary>
/// A time server on loopback that takes requests and never answers. The game's time client then gives up
/// after its timeout in game time, on the same frame every run. A closed port would fail the request on
/// whatever frame the request thread happened to finish, and a long run would differ from run to run.
/// </summary>
public sealed class SilentTimeServer : IDisposable
{
    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));

    /// <summary>Settings for a scene kept off the disk whose only time server is this one.</summary>
    public GameSettings Settings => new() { NtpServers = [new NtpServer(IPAddress.Loopback.ToString(), ((IPEndPoint)_socket.Client.LocalEndPoint!).Port)] };

    public void Dispose() => _socket.Dispose();
}
