/*
 * Supplies the default time servers and turns the text of the server option into a list of the
 * same kind. Parse wraps TryParse and turns its error text into an exception; TryParse splits the
 * text at commas and hands each trimmed piece to TryParseEntry, which separates host from port and
 * checks both. Names are checked for form only, with no lookup, and no state is kept between
 * calls.
 */
using System.Globalization;

namespace Stackyard.Game.Persistence;

/// <summary>The servers the time client asks, in order, and the parser of the "--ntp-servers" option.</summary>
public static class NtpServerList
{
    public const int DefaultPort = 123;

    /// <summary>Seven public pools and services, tried one after the other.</summary>
    public static readonly IReadOnlyList<NtpServer> Default = new[]
    {
        new NtpServer("pool.ntp.org", DefaultPort),
        new NtpServer("0.pool.ntp.org", DefaultPort),
        new NtpServer("1.pool.ntp.org", DefaultPort),
        new NtpServer("2.pool.ntp.org", DefaultPort),
        new NtpServer("3.pool.ntp.org", DefaultPort),
        new NtpServer("time.nist.gov", DefaultPort),
        new NtpServer("time.cloudflare.com", DefaultPort),
    };

    /// <summary>
    /// Parses "HOST[:PORT],..." (an IPv6 address with a port is written "[ADDRESS]:PORT"). Throws a
    /// <see cref="FormatException"/> naming the first bad entry.
    /// </summary>
    public static IReadOnlyList<NtpServer> Parse(string text)
    {
        if (!TryParse(text, out var servers, out var error)) throw new FormatException(error);
        return servers;
    }

    /// <summary>
    /// All or nothing: the first bad entry ends the parse and leaves the list empty, even when
    /// earlier entries were good. Order and duplicates are kept.
    /// </summary>
    public static bool TryParse(string? text, out IReadOnlyList<NtpServer> servers, out string error)
    {
        servers = Array.Empty<NtpServer>();
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--ntp-servers needs at least one server, like pool.ntp.org or 127.0.0.1:12300";
            return false;
        }
        var parsed = new List<NtpServer>();
        // Empty pieces are not dropped, so a trailing comma as in "a," yields an empty second
        // entry and fails the whole text.
        foreach (var raw in text.Split(','))
        {
            var entry = raw.Trim();
            if (!TryParseEntry(entry, out var server, out var why))
            {
                error = $"--ntp-servers: bad server \"{entry}\": {why}";
                return false;
            }
            parsed.Add(server);
        }
        servers = parsed;
        return true;
    }

    private static bool TryParseEntry(string entry, out NtpServer server, out string why)
    {
        server = default;
        if (entry.Length == 0)
        {
            why = "empty entry";
            return false;
        }

        string host;
        string? portText = null;
        if (entry[0] == '[')
        {
            int close = entry.IndexOf(']');
            if (close < 0)
            {
                why = "missing ']' after the IPv6 address";
                return false;
            }
            // For "[::1]:123" the closing bracket is at index 4, so the host is "::1" and the rest
            // is ":123". For "[]" the host is empty and fails the IPv6 check below.
            host = entry.Substring(1, close - 1);
            var rest = entry.Substring(close + 1);
            if (rest.Length > 0)
            {
                if (rest[0] != ':')
                {
                    why = "expected ':PORT' after ']'";
                    return false;
                }
                portText = rest.Substring(1);
            }
            if (Uri.CheckHostName(host) != UriHostNameType.IPv6)
            {
                why = "not an IPv6 address between the brackets";
                return false;
            }
        }
        else
        {
            int colon = entry.IndexOf(':');
            // Two or more colons mean the entry is taken whole as an address: "::1:123" is a valid
            // IPv6 address, so its 123 is not read as a port.
            if (colon >= 0 && entry.IndexOf(':', colon + 1) >= 0)
            {
                host = entry; // a bare IPv6 address, no port
                if (Uri.CheckHostName(host) != UriHostNameType.IPv6)
                {
                    why = "write an IPv6 address with a port as [ADDRESS]:PORT";
                    return false;
                }
            }
            else if (colon >= 0)
            {
                host = entry.Substring(0, colon);
                portText = entry.Substring(colon + 1);
            }
            else host = entry;

            var kind = Uri.CheckHostName(host);
            if (kind is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6))
            {
                why = "not a host name or address";
                return false;
            }
        }

        int port = DefaultPort;
        // Without a port text the parse is skipped and the default stays. NumberStyles.None admits
        // digits only, so "+123", "1 2" and the empty text after "host:" are refused.
        if (portText is not null
            && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535))
        {
            why = "the port must be a number from 1 to 65535";
            return false;
        }
        server = new NtpServer(host, port);
        why = string.Empty;
        return true;
    }
}
