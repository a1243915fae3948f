namespace Stackyard.Game.Persistence;

/// <summary>Reads the 64-bit timestamps of an NTP packet (whole seconds since 1900, then the fraction, big-endian).</summary>
public static class NtpTimestamp
{
    /// <summary>The size of a request and of the shortest reply that holds a transmit timestamp.</summary>
    public const int PacketSize = 48;

    /// <summary>Where the originate timestamp starts: a server copies our request's transmit timestamp here.</summary>
    public const int OriginateOffset = 24;

    /// <summary>Where the transmit timestamp starts: the time the server sent its reply.</summary>
    public const int TransmitOffset = 40;

    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // The seconds counter wraps on 7 February 2036; a counter with its top bit clear is read as the next era,
    // so the 32 bits cover 20 January 1968 to 26 February 2104 without a reference clock.
    private static readonly DateTime Era1 = Era0.AddSeconds(4294967296.0);

    /// <summary>
    /// The UTC time of the transmit timestamp, bytes 40..47. The fraction is divided by 2^32 - 1, so all
    /// ones is exactly one second; millisecond resolution.
    /// </summary>
    public static DateTime Decode(ReadOnlySpan<byte> reply)
    {
        if (reply.Length < PacketSize)
            throw new ArgumentException($"An NTP reply has {PacketSize} bytes, this one {reply.Length}.", nameof(reply));
        return ToDateTime(ReadUInt32BigEndian(reply.Slice(TransmitOffset, 4)), ReadUInt32BigEndian(reply.Slice(TransmitOffset + 4, 4)));
    }

    /// <summary>The time of a seconds counter and fraction, the counter read in the era around today.</summary>
    public static DateTime ToDateTime(uint seconds, uint fraction)
    {
        var era = (seconds & 0x8000_0000u) != 0 ? Era0 : Era1;
        double totalSeconds = seconds + fraction / 4294967295.0;
        long milliseconds = (long)Math.Round(totalSeconds * 1000.0);
        return era.AddTicks(milliseconds * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>The raw 64 bits at <paramref name="offset"/> (seconds in the high half).</summary>
    public static ulong ReadRaw(ReadOnlySpan<byte> packet, int offset)
        => (ulong)ReadUInt32BigEndian(packet.Slice(offset, 4)) << 32 | ReadUInt32BigEndian(packet.Slice(offset + 4, 4));

    private static uint ReadUInt32BigEndian(ReadOnlySpan<byte> bytes)
        => (uint)bytes[0] << 24 | (uint)bytes[1] << 16 | (uint)bytes[2] << 8 | bytes[3];
}
