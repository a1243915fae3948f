using System.Net;
using System.Net.Sockets;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>A time server on loopback for one test: it reads requests and answers only when told to.</summary>
internal sealed class FakeNtpServer : IDisposable
{
    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));

    public FakeNtpServer() => _socket.Client.ReceiveTimeout = 2000;

    public int Port => ((IPEndPoint)_socket.Client.LocalEndPoint!).Port;

    public NtpServer Server => new("127.0.0.1", Port);

    /// <summary>Waits (real time, at most 2 s) for one request and returns it with its sender.</summary>
    public (byte[] Request, IPEndPoint From) ReceiveRequest()
    {
        IPEndPoint? from = null;
        var request = _socket.Receive(ref from);
        return (request, from!);
    }

    /// <summary>True when a request is waiting to be read (no waiting).</summary>
    public bool HasPendingRequest => _socket.Available > 0;

    public void Reply(IPEndPoint to, byte[] datagram) => _socket.Send(datagram, datagram.Length, to);

    /// <summary>
    /// A 48-byte server reply (leap 0, version 4, mode 4, stratum 2) whose transmit timestamp holds
    /// <paramref name="seconds"/> and <paramref name="fraction"/>; its originate time is left zero.
    /// </summary>
    public static byte[] ReplyWith(uint seconds, uint fraction)
    {
        var reply = new byte[48];
        reply[0] = 0x24; // leap 0, version 4, mode 4 (server)
        reply[1] = 2;    // stratum 2: synchronised to a stratum 1 clock
        WriteBigEndian(reply, 40, seconds);
        WriteBigEndian(reply, 44, fraction);
        return reply;
    }

    /// <summary>The seconds counter of <paramref name="utc"/>, wrapped as the 32-bit field wraps in 2036.</summary>
    public static uint SecondsOf(DateTime utc) => (uint)((ulong)(utc - Epoch).TotalSeconds & 0xFFFF_FFFFu);

    public static byte[] ReplyWith(DateTime utc) => ReplyWith(SecondsOf(utc), 0);

    /// <summary>A sound answer to <paramref name="request"/>: its transmit time echoed as the originate time.</summary>
    public static byte[] ReplyTo(byte[] request, uint seconds, uint fraction)
    {
        var reply = ReplyWith(seconds, fraction);
        Array.Copy(request, 40, reply, 24, 8);
        return reply;
    }

    public static byte[] ReplyTo(byte[] request, DateTime utc) => ReplyTo(request, SecondsOf(utc), 0);

    public void Dispose() => _socket.Dispose();

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
