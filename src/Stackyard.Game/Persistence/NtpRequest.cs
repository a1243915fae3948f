using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Stackyard.Game.Persistence;

/// <summary>
/// One NTP request on its own background thread. The thread owns the socket; the main thread may close it
/// (<see cref="Abandon"/>), which unblocks the receive. The running flag is the hand-over: the thread writes
/// the received bytes, then clears the flag with a full barrier; the main thread reads the bytes only after
/// it has seen the flag cleared. Every access to the shared fields is an interlocked (full-fence) one.
/// The request's transmit field carries a random value instead of our clock: a real server echoes it as
/// its originate time, which is how the answer is told from a stray or forged datagram.
/// </summary>
internal sealed class NtpRequest
{
    private readonly NtpServer _server;
    private readonly byte _header;
    private readonly int _bufferSize;
    private Thread? _thread;
    private UdpClient? _udpClient;
    private byte[]? _receivedTimeData;
    private int _threadRunning;
    private int _abandoned;

    public NtpRequest(NtpServer server, byte header, int bufferSize)
    {
        _server = server;
        _header = header;
        _bufferSize = bufferSize;
        TransmitStamp = RandomStamp();
    }

    /// <summary>The random value sent in the transmit field; the answer must echo it as its originate time.</summary>
    public ulong TransmitStamp { get; }

    public NtpServer Server => _server;

    /// <summary>The thread has not finished yet (volatile read with a full barrier).</summary>
    public bool ThreadRunning => Interlocked.CompareExchange(ref _threadRunning, 0, 0) == 1;

    /// <summary>Closed by the main thread: whatever the thread got no longer counts.</summary>
    public bool IsAbandoned => Interlocked.CompareExchange(ref _abandoned, 0, 0) == 1;

    /// <summary>The datagram the server sent, or null. Meaningful only once <see cref="ThreadRunning"/> reads false.</summary>
    public byte[]? ReceivedTimeData => Volatile.Read(ref _receivedTimeData);

    public void MarkRunning() => Interlocked.Exchange(ref _threadRunning, 1);

    public void Start()
    {
        _thread = new Thread(Request) { IsBackground = true, Name = "NTP request " + _server };
        _thread.Start();
    }

    /// <summary>Closes the socket (a blocked receive ends without data); the request reports a failure.</summary>
    public void Abandon()
    {
        Interlocked.Exchange(ref _abandoned, 1);
        Interlocked.Exchange(ref _udpClient, null)?.Dispose();
    }

    /// <summary>Waits for the thread to end (real time). Only tools and tests wait like this.</summary>
    public bool Join(TimeSpan timeout) => _thread is null || _thread.Join(timeout);

    private void Request()
    {
        byte[]? received = null;
        UdpClient? client = null;
        try
        {
            var endpoint = Resolve(_server);
            client = new UdpClient(endpoint.AddressFamily);
            Interlocked.Exchange(ref _udpClient, client);
            if (IsAbandoned) return; // closed before the socket existed: close it ourselves

            // A connected socket takes datagrams from this server only; anyone else's are dropped.
            client.Connect(endpoint);
            var datagram = new byte[_bufferSize];
            datagram[0] = _header;
            WriteBigEndian(datagram, NtpTimestamp.TransmitOffset, TransmitStamp);
            client.Send(datagram, datagram.Length);
            IPEndPoint? from = null;
            var reply = client.Receive(ref from);
            if (endpoint.Equals(from)) received = reply;
        }
        catch (Exception)
        {
            // unknown host, refused, closed by the main thread...: the request ends without data
            received = null;
        }
        finally
        {
            if (client is not null)
            {
                Interlocked.CompareExchange(ref _udpClient, null, client);
                client.Dispose();
            }
            Volatile.Write(ref _receivedTimeData, received);
            Interlocked.Exchange(ref _threadRunning, 0);
        }
    }

    private static ulong RandomStamp()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong stamp;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            stamp = BitConverter.ToUInt64(bytes);
        } while (stamp == 0); // zero would match a reply that leaves the field empty
        return stamp;
    }

    private static void WriteBigEndian(byte[] buffer, int offset, ulong value)
    {
        for (int i = 0; i < 8; i++) buffer[offset + i] = (byte)(value >> (56 - 8 * i));
    }

    private static IPEndPoint Resolve(NtpServer server)
    {
        if (IPAddress.TryParse(server.Host, out var literal)) return new IPEndPoint(literal, server.Port);
        var addresses = Dns.GetHostAddresses(server.Host);
        for (int i = 0; i < addresses.Length; i++)
            if (addresses[i].AddressFamily == AddressFamily.InterNetwork) return new IPEndPoint(addresses[i], server.Port);
        if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        return new IPEndPoint(addresses[0], server.Port);
    }
}
