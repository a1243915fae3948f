namespace Stackyard.Game.Persistence;

/// <summary>
/// Checks a time server's reply as a careful client does before it believes the time: the shape of a
/// server's answer, a server that is itself synchronised, and our own request's random transmit value
/// echoed back (so a stray, replayed or forged datagram is not taken for the answer).
/// </summary>
public static class NtpReply
{
    private const int ModeServer = 4;
    private const int LeapUnsynchronised = 3;
    private const int MaxStratum = 15;

    /// <summary>
    /// The server's transmit time when <paramref name="reply"/> answers the request whose transmit field
    /// held <paramref name="requestTransmit"/>; otherwise false, with the reason for the log.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> reply, ulong requestTransmit, out DateTime time, out string reason)
    {
        time = default;
        if (reply.Length < NtpTimestamp.PacketSize)
        {
            reason = $"{reply.Length} bytes, an answer has at least {NtpTimestamp.PacketSize}";
            return false;
        }

        int leap = reply[0] >> 6;
        int mode = reply[0] & 0x7;
        int stratum = reply[1];
        if (mode != ModeServer)
        {
            reason = $"mode {mode}, a server answers in mode {ModeServer}";
            return false;
        }
        if (stratum == 0)
        {
            reason = "stratum 0 (kiss-o'-death: the server refuses to answer)";
            return false;
        }
        if (stratum > MaxStratum)
        {
            reason = $"stratum {stratum}, the server is not synchronised";
            return false;
        }
        if (leap == LeapUnsynchronised)
        {
            reason = "leap indicator 3, the server's clock is not synchronised";
            return false;
        }
        if (NtpTimestamp.ReadRaw(reply, NtpTimestamp.OriginateOffset) != requestTransmit)
        {
            reason = "its originate time is not our request's transmit time";
            return false;
        }
        if (NtpTimestamp.ReadRaw(reply, NtpTimestamp.TransmitOffset) == 0)
        {
            reason = "its transmit time is zero";
            return false;
        }

        time = NtpTimestamp.Decode(reply);
        reason = string.Empty;
        return true;
    }
}
