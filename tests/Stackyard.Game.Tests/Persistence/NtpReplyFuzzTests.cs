using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Persistence;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// Damaged and hostile time-server replies, seeded: through the real client over loopback, and in bulk
/// through the reply check itself. Nothing escapes; a reply is believed only when it is a synchronised
/// server's answer to our own request, and every other one takes the device-time path with its one warning.
/// </summary>
public sealed class NtpReplyFuzzTests
{
    private static readonly DateTime DeviceNow = new(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime ServerNow = new(2026, 7, 1, 9, 30, 0, DateTimeKind.Utc);
    private static readonly TimeSpan RealWait = TimeSpan.FromSeconds(2);

    [Fact]
    public void Mutated_replies_through_the_client_are_refused_with_one_warning_or_believed_only_when_sound()
    {
        var random = new Random(16_09);
        using var server = new FakeNtpServer();
        int believed = 0;
        for (int i = 0; i < 150; i++)
        {
            var test = new TestWorld(options: new WorldOptions { DeviceClock = new ManualDeviceClock(DeviceNow) });
            int initialized = 0, errors = 0;
            var client = test.Add<NTPDate>("NTPDate");
            client.NTP_SERVERS = [server.Server];
            client.OnTimeInitialized += () => initialized++;
            client.OnTimeRequestError += () => errors++;
            test.Start();

            var (request, from) = server.ReceiveRequest();
            var reply = Mutate(random, FakeNtpServer.ReplyTo(request, ServerNow));
            server.Reply(from, reply);
            Assert.True(client.WaitForRequestThread(RealWait), $"case {i}: the request thread did not end");
            test.Step();

            test.AssertNoErrors();
            if (IsSoundAnswer(reply, request))
            {
                believed++;
                Assert.Equal((1, 0), (initialized, errors));
                Assert.Empty(test.Warnings);
                Assert.Equal(NtpTimestamp.Decode(reply), client.CurDate, TimeSpan.FromMilliseconds(50));
            }
            else
            {
                Assert.Equal((0, 1), (initialized, errors));
                Assert.Equal(["NTP is using device time."], test.Warnings);
                Assert.Equal(DeviceNow, client.CurDate, TimeSpan.FromSeconds(0.5));
            }
            test.World.Quit();
        }
        // some mutations leave the answer sound (a changed poll interval, root delay...): those still count
        Assert.InRange(believed, 1, 100);
    }

    [Fact]
    public void The_reply_check_never_throws_and_believes_only_sound_answers()
    {
        var random = new Random(16_10);
        var request = new byte[48];
        request[0] = 35;
        for (int i = 0; i < 50_000; i++)
        {
            random.NextBytes(request.AsSpan(40, 8));
            ulong stamp = NtpTimestamp.ReadRaw(request, NtpTimestamp.TransmitOffset);
            var reply = Mutate(random, FakeNtpServer.ReplyTo(request, ServerNow));

            bool believed = NtpReply.TryRead(reply, stamp, out var time, out var reason);

            Assert.Equal(IsSoundAnswer(reply, request), believed);
            if (believed) Assert.Equal(NtpTimestamp.Decode(reply), time);
            else Assert.False(string.IsNullOrWhiteSpace(reason));
        }
    }

    /// <summary>What a careful client demands of an answer, written out independently of the client.</summary>
    private static bool IsSoundAnswer(byte[] reply, byte[] request)
        => reply.Length >= 48
           && (reply[0] & 7) == 4
           && reply[1] is >= 1 and <= 15
           && reply[0] >> 6 != 3
           && reply.AsSpan(24, 8).SequenceEqual(request.AsSpan(40, 8))
           && reply.AsSpan(40, 8).IndexOfAnyExcept((byte)0) >= 0;

    private static byte[] Mutate(Random random, byte[] sound)
    {
        switch (random.Next(6))
        {
            case 0: // random datagram of any length
            {
                var noise = new byte[random.Next(0, 120)];
                random.NextBytes(noise);
                return noise;
            }
            case 1: // cut short or padded
            {
                var resized = new byte[random.Next(0, 96)];
                Array.Copy(sound, resized, Math.Min(sound.Length, resized.Length));
                return resized;
            }
            case 2: // the header byte or stratum set to anything
            {
                var reply = sound.ToArray();
                reply[random.Next(2)] = (byte)random.Next(256);
                return reply;
            }
            case 3: // a timestamp zeroed or replaced
            {
                var reply = sound.ToArray();
                int offset = random.Next(4) * 8 + 16;
                if (random.Next(2) == 0) Array.Clear(reply, offset, 8);
                else random.NextBytes(reply.AsSpan(offset, 8));
                return reply;
            }
            default: // a few flipped bits anywhere
            {
                var reply = sound.ToArray();
                int flips = 1 + random.Next(3);
                for (int f = 0; f < flips; f++) reply[random.Next(reply.Length)] ^= (byte)(1 << random.Next(8));
                return reply;
            }
        }
    }
}
