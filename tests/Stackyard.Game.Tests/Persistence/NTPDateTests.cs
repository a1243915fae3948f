/*
 * Runs the real NTPDate client against FakeNtpServer sockets on loopback and checks the requests
 * it sends, the replies it believes and its fall back to device time. Two clocks are involved: the
 * request thread waits on its socket in real time, while timeouts and events move only when the
 * test world is stepped. A usual test therefore calls StartClient, receives the request, replies,
 * waits for the request thread and then steps once so that the result is delivered. The event
 * handlers count successes and failures in _initialized and _errors.
 */
using System.Net;
using System.Net.Sockets;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Persistence;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Persistence;

public sealed class NTPDateTests : IDisposable
{
    /// <summary>
    /// The server times used below differ from this by weeks or more, so CurDate shows which source
    /// it came from.
    /// </summary>
    private static readonly DateTime DeviceNow = new(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Real time allowed for the request thread to end; stepping the world does not use it up.
    /// </summary>
    private static readonly TimeSpan RealWait = TimeSpan.FromSeconds(2);

    private readonly List<FakeNtpServer> _servers = new();
    private readonly TestWorld _test = new(options: new WorldOptions { DeviceClock = new ManualDeviceClock(DeviceNow) });
    private int _initialized;
    private int _errors;

    public void Dispose()
    {
        // Quitting closes the client's socket and so ends a request thread that is still blocked.
        // One test has already quit by the time it gets here, so a second Quit must be harmless.
        _test.World.Quit();
        foreach (var server in _servers) server.Dispose();
    }

    private NTPDate StartClient(int serverCount = 1)
    {
        // The server list and the handlers are set before Start, because Start sends the first
        // request. Each fake server is bound before that, so the request waits in its socket until
        // the test reads it.
        var list = new List<NtpServer>();
        for (int i = 0; i < serverCount; i++)
        {
            var server = new FakeNtpServer();
            _servers.Add(server);
            list.Add(server.Server);
        }
        var client = _test.Add<NTPDate>("NTPDate");
        client.NTP_SERVERS = list;
        client.OnTimeInitialized += () => _initialized++;
        client.OnTimeRequestError += () => _errors++;
        _test.Start();
        return client;
    }

    [Fact]
    public void Request_is_one_48_byte_client_datagram_with_header_35_and_a_random_transmit_value()
    {
        // Two servers, because the request sent by Reset goes to the next one in the list.
        var client = StartClient(serverCount: 2);
        var (first, _) = _servers[0].ReceiveRequest();
        client.Reset();
        var (second, _) = _servers[1].ReceiveRequest();

        foreach (var request in new[] { first, second })
        {
            Assert.Equal(48, request.Length);
            // 35 is 0x23, in bits 00 100 011: leap 0, version 4, mode 3 (client).
            Assert.Equal(35, request[0]);
            Assert.All(request.Take(40).Skip(1), b => Assert.Equal(0, b));
            Assert.Contains(request.Skip(40), b => b != 0);
        }
        // The transmit value must change with each request, since it is what ties a reply to the
        // request it answers.
        Assert.NotEqual(first.Skip(40), second.Skip(40));
    }

    [Fact]
    public void Answer_gives_server_time_plus_real_time_since_and_one_initialized_event()
    {
        var client = StartClient();
        var serverTime = new DateTime(2026, 5, 17, 14, 3, 22, DateTimeKind.Utc);
        var (request, from) = _servers[0].ReceiveRequest();
        _test.StepSeconds(1.0); // the answer comes a second after the request
        _servers[0].Reply(from, FakeNtpServer.ReplyTo(request, serverTime));
        Assert.True(client.WaitForRequestThread(RealWait));
        _test.Step();

        Assert.True(client.IsTimeSynced);
        Assert.Equal(1, _initialized);
        Assert.Equal(0, _errors);
        // Exactly the server's time: the second stepped before the reply came is not added. Only
        // time after the answer counts, as the 2.5 seconds below show.
        Assert.Equal(serverTime, client.CurDate);
        _test.StepSeconds(2.5);
        Assert.Equal(serverTime.AddSeconds(2.5), client.CurDate, TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, _initialized);
        _test.AssertNoErrors();
        Assert.Empty(_test.Warnings);
    }

    [Fact]
    public void Silence_falls_back_to_device_time_after_three_real_seconds()
    {
        var client = StartClient();
        _servers[0].ReceiveRequest();

        // 2.9 seconds stay just short of the limit and the next 0.2 pass it, so the timeout is
        // pinned between 2.9 and 3.1.
        _test.StepSeconds(2.9);
        Assert.Equal(0, _errors);
        Assert.False(_test.Logged("NTP is using device time."));

        _test.StepSeconds(0.2);
        Assert.Equal(1, _errors);
        Assert.Equal(0, _initialized);
        _test.AssertLogged("NTP is using device time.");
        Assert.Contains("NTP is using device time.", _test.Warnings);
        // Although 3.1 seconds have been stepped, CurDate must lie within 0.2 seconds of the
        // device clock's reading.
        Assert.Equal(DeviceNow, client.CurDate, TimeSpan.FromSeconds(0.2));
    }

    [Fact]
    public void Timeout_follows_the_world_real_clock_not_frame_count()
    {
        // long frames: three of one second each reach the timeout
        StartClient();
        _servers[0].ReceiveRequest();
        _test.World.Step(1f);
        _test.World.Step(1f);
        Assert.Equal(0, _errors);
        _test.World.Step(1f);
        // Three seconds have passed after the third long frame; this short one gives the client a
        // further step in which to report it.
        _test.World.Step(0.01f);
        Assert.Equal(1, _errors);
    }

    [Fact]
    public void Blocked_request_thread_ends_when_quitting_closes_its_socket()
    {
        var client = StartClient();
        _servers[0].ReceiveRequest();
        _test.StepSeconds(3.1);
        Assert.Equal(1, _errors);
        // The timeout ends only the client's wait and reports the error; the thread itself stays
        // in its blocking receive until the socket is closed.
        Assert.False(client.WaitForRequestThread(TimeSpan.FromMilliseconds(50))); // still blocked on the dead server
        _test.World.Quit();
        Assert.True(client.WaitForRequestThread(RealWait));
    }

    /// <summary>
    /// A counter with its top bit set is counted from 1900, and one without it is taken to have
    /// wrapped, so 2^32 seconds are added. For example 100,000,000 + 4,294,967,296 = 4,394,967,296,
    /// which falls in 2039.
    /// </summary>
    [Theory]
    [InlineData(0x8000_0000u, 0u, 2_147_483_648.0)]          // the oldest time of the counter: January 1968
    [InlineData(3_988_224_000u, 0u, 3_988_224_000.0)]
    [InlineData(3_988_224_000u, 0xFFFFFFFFu, 3_988_224_001.0)] // fraction of all ones is exactly one second
    [InlineData(3_988_224_000u, 0x80000000u, 3_988_224_000.5)]
    [InlineData(0xFFFF_FFFFu, 0u, 4_294_967_295.0)]          // the last second before the counter wraps in 2036
    [InlineData(0u, 0u, 4_294_967_296.0)]                    // after the wrap the counter starts again: 7 February 2036
    [InlineData(100_000_000u, 0u, 4_394_967_296.0)]          // 2039, not 1903
    public void Transmit_timestamp_decodes_seconds_fraction_and_era(uint seconds, uint fraction, double expectedSeconds)
    {
        var decoded = NtpTimestamp.Decode(FakeNtpServer.ReplyWith(seconds, fraction));
        // The expected values are whole or half seconds, so their tick counts are multiples of
        // 5,000,000, which a double holds exactly at this size. The cast loses nothing.
        var expected = new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks((long)(expectedSeconds * TimeSpan.TicksPerSecond));
        Assert.Equal(expected, decoded);
        Assert.Equal(DateTimeKind.Utc, decoded.Kind);
    }

    [Fact]
    public void A_server_time_after_the_2036_wrap_is_taken_as_it_is()
    {
        var client = StartClient();
        // Past the wrap of 7 February 2036, so the counter sent is only 9,955,904 and the client
        // has to add 2^32 to get this date back.
        var serverTime = new DateTime(2036, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var (request, from) = _servers[0].ReceiveRequest();
        _servers[0].Reply(from, FakeNtpServer.ReplyTo(request, serverTime));
        Assert.True(client.WaitForRequestThread(RealWait));
        _test.Step();

        Assert.True(client.IsTimeSynced);
        Assert.Equal(serverTime, client.CurDate);
    }

    [Fact]
    public void Fraction_bytes_all_255_add_exactly_one_second_over_the_wire()
    {
        var client = StartClient();
        var (request, from) = _servers[0].ReceiveRequest();
        // The full fraction counts as one second, so 3,990,000,000 becomes 3,990,000,001.
        _servers[0].Reply(from, FakeNtpServer.ReplyTo(request, 3_990_000_000u, uint.MaxValue));
        Assert.True(client.WaitForRequestThread(RealWait));
        _test.Step();
        var epoch = new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(epoch.AddSeconds(3_990_000_001.0), client.CurDate);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(47)]
    public void Short_reply_takes_the_failure_path(int length)
    {
        var client = StartClient();
        var (request, from) = _servers[0].ReceiveRequest();
        // The reply is sound before it is cut, and 47 is one byte short of a full datagram. Length
        // 0 sends an empty datagram, which still reaches the client and ends its wait.
        _servers[0].Reply(from, FakeNtpServer.ReplyTo(request, 3_990_000_000u, 0).Take(length).ToArray());
        Assert.True(client.WaitForRequestThread(RealWait));
        _test.Step();

        Assert.False(client.IsTimeSynced);
        Assert.Equal(1, _errors);
        Assert.Equal(0, _initialized);
        _test.AssertLogged("NTP is using device time.");
        Assert.Equal(DeviceNow, client.CurDate, TimeSpan.FromSeconds(0.2));
    }

    /// <summary>
    /// Apart from the echoed request, each case is a sound answer spoiled in one way, so a failure
    /// points at the check concerned. In the first byte the low three bits are the mode: 0x23 gives
    /// 3 (client) and 0x25 gives 5 (broadcast). 0xE4 keeps server mode but sets the top two bits,
    /// leap 3. Byte 31 is the last of the echoed originate time, so flipping one bit there makes it
    /// another request's.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> UntrustworthyReplies => new()
    {
        { "our request echoed back", request => request.ToArray() },
        { "client mode", request => With(Sound(request), r => r[0] = 0x23) },
        { "broadcast mode", request => With(Sound(request), r => r[0] = 0x25) },
        { "kiss-o'-death", request => With(Sound(request), r => { r[1] = 0; "RATE"u8.CopyTo(r.AsSpan(12)); }) },
        { "stratum 16", request => With(Sound(request), r => r[1] = 16) },
        { "leap indicator unsynchronised", request => With(Sound(request), r => r[0] = 0xE4) },
        { "originate time left zero", request => FakeNtpServer.ReplyWith(3_990_000_000u, 0) },
        { "originate time of another request", request => With(Sound(request), r => r[31] ^= 1) },
        { "zero transmit time", request => FakeNtpServer.ReplyTo(request, 0u, 0u) },
    };

    [Theory]
    [MemberData(nameof(UntrustworthyReplies))]
    public void Untrustworthy_reply_takes_the_failure_path_and_is_never_the_time(string why, Func<byte[], byte[]> forge)
    {
        var client = StartClient();
        var (request, from) = _servers[0].ReceiveRequest();
        _servers[0].Reply(from, forge(request));
        Assert.True(client.WaitForRequestThread(RealWait), why);
        _test.Step();

        Assert.False(client.IsTimeSynced);
        Assert.Equal(0, _initialized);
        Assert.Equal(1, _errors);
        // Compares the whole list, so a second warning about the same reply would fail the test.
        Assert.Equal(["NTP is using device time."], _test.Warnings);
        Assert.Equal(DeviceNow, client.CurDate, TimeSpan.FromSeconds(0.2));
        _test.AssertNoErrors();
    }

    /// <summary>
    /// 3,990,000,000 seconds after 1900 is 9 June 2026, 13:20 UTC, clearly apart from DeviceNow.
    /// </summary>
    private static byte[] Sound(byte[] request) => FakeNtpServer.ReplyTo(request, 3_990_000_000u, 0);

    /// <summary>
    /// Changes the array in place and returns the same one. That does not mix cases, since Sound
    /// builds a new array for each call.
    /// </summary>
    private static byte[] With(byte[] reply, Action<byte[]> change)
    {
        change(reply);
        return reply;
    }

    [Fact]
    public void Reply_from_another_address_is_never_taken_as_the_time()
    {
        var client = StartClient();
        var (request, from) = _servers[0].ReceiveRequest();
        // The stranger shares the loopback address but has its own port, and the content it sends
        // is sound. Only the sender's endpoint can give the forgery away.
        using (var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            var forged = FakeNtpServer.ReplyTo(request, 3_990_000_000u, 0);
            stranger.Send(forged, forged.Length, from);
        }
        // Had the forged datagram been accepted or treated as a failure, the thread would have
        // ended within this time.
        Assert.False(client.WaitForRequestThread(TimeSpan.FromMilliseconds(200))); // still waiting for its own server
        _test.StepSeconds(3.1);

        Assert.Equal(0, _initialized);
        Assert.Equal(1, _errors);
        Assert.Equal(DeviceNow, client.CurDate, TimeSpan.FromSeconds(0.2));
    }

    [Fact]
    public void Reading_IsTimeSynced_while_unsynchronised_walks_the_list_and_rests_after_the_seventh()
    {
        var client = StartClient(serverCount: 7);
        Assert.Equal(1, client.RequestsStarted);
        // Empties the first server's queue, so that HasPendingRequest at the end can only mean a
        // second request was sent there.
        _servers[0].ReceiveRequest();

        for (int read = 1; read <= 6; read++)
        {
            // Reading the property is an action here: while unsynchronised it moves to the next
            // server and starts a request. The first read gives index 1 and two requests started,
            // the sixth gives index 6 and seven.
            Assert.False(client.IsTimeSynced);
            Assert.Equal(read, client.NTP_SERVER_ID);
            Assert.Equal(read + 1, client.RequestsStarted);
            var (request, _) = _servers[read].ReceiveRequest();
            Assert.Equal(35, request[0]);
        }

        Assert.False(client.IsTimeSynced); // past the last server: back to the first, no request
        Assert.Equal(0, client.NTP_SERVER_ID);
        Assert.Equal(7, client.RequestsStarted);

        // each abandoned request reports its failure at its routine's next step; the last one is still waiting
        _test.Step();
        // Seven requests were started and six were given up for the next one, hence six errors.
        Assert.Equal(6, _errors);
        Assert.False(_servers[0].HasPendingRequest);
    }

    [Fact]
    public void Resume_while_synchronised_drops_the_flag_and_asks_the_next_server()
    {
        var client = StartClient(serverCount: 2);
        var (request, from) = _servers[0].ReceiveRequest();
        _servers[0].Reply(from, FakeNtpServer.ReplyTo(request, 3_990_000_000u, 0));
        Assert.True(client.WaitForRequestThread(RealWait));
        _test.Step();
        Assert.Equal(1, _initialized);

        _test.World.RaiseApplicationPause(true);
        Assert.Equal(1, client.RequestsStarted); // pausing does nothing, returning does
        _test.World.RaiseApplicationPause(false);
        Assert.Equal(1, client.NTP_SERVER_ID);
        Assert.Equal(2, client.RequestsStarted);
        var (request2, from2) = _servers[1].ReceiveRequest();
        // 100 seconds later than the first answer, so the final check can tell that CurDate comes
        // from the second server.
        _servers[1].Reply(from2, FakeNtpServer.ReplyTo(request2, 3_990_000_100u, 0));
        Assert.True(client.WaitForRequestThread(RealWait));
        _test.Step();

        Assert.Equal(2, _initialized);
        Assert.True(client.IsTimeSynced);
        Assert.Equal(new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(3_990_000_100.0), client.CurDate);
    }

    [Fact]
    public void Refused_port_fails_like_a_silent_server()
    {
        // Binding to port 0 lets the system pick a free port, and closing the probe leaves nothing
        // listening on it.
        int closedPort;
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            closedPort = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var client = _test.Add<NTPDate>("NTPDate");
        client.NTP_SERVERS = new[] { new NtpServer("127.0.0.1", closedPort) };
        client.OnTimeRequestError += () => _errors++;
        _test.Start();
        // The system may report the refusal early or not at all. Either way there must be one
        // error by the time the three-second limit has passed.
        _test.StepSeconds(3.1);
        Assert.Equal(1, _errors);
        Assert.False(client.IsTimeSynced);
        _test.AssertLogged("NTP is using device time.");
    }
}
