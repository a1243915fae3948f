namespace Stackyard.Game.Persistence;

/// <summary>Reads the transmit timestamp of an NTP reply.</summary>
public static class NtpTimestamp
{
    /// <summary>The size of a request and of the shortest reply that holds a transmit timestamp.</summary>
    public const int PacketSize = 48;

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The UTC time of bytes 40..47 (whole seconds since 1900, then the fraction, both big-endian).
    /// The fraction is divided by 2^32 - 1, so all ones is exactly one second; millisecond resolution.
    /// </summary>
    public static DateTime Decode(ReadOnlySpan<byte> reply)
    {
        if (reply.Length < PacketSize)
            throw new ArgumentException($"An NTP reply has {PacketSize} bytes, this one {reply.Length}.", nameof(reply));
        ulong seconds = ReadUInt32BigEndian(reply.Slice(40, 4));
        ulong fraction = ReadUInt32BigEndian(reply.Slice(44, 4));
        double totalSeconds = seconds + fraction / 4294967295.0;
        long milliseconds = (long)Math.Round(totalSeconds * 1000.0);
        return Epoch.AddTicks(milliseconds * TimeSpan.TicksPerMillisecond);
    }

    private static uint ReadUInt32BigEndian(ReadOnlySpan<byte> bytes)
        => (uint)bytes[0] << 24 | (uint)bytes[1] << 16 | (uint)bytes[2] << 8 | bytes[3];
}
