/*
 * Checks the built-in list of time servers and the parser that turns a comma-separated text into
 * host and port pairs. Accepted texts are compared with the expected servers in order, while
 * rejected ones must throw a FormatException that says what is wrong.
 */
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Tests.Persistence;

public sealed class NtpServerListTests
{
    [Fact]
    public void Default_list_has_seven_servers_on_port_123()
    {
        Assert.Equal(7, NtpServerList.Default.Count);
        Assert.All(NtpServerList.Default, s => Assert.Equal(123, s.Port));
        Assert.Equal(7, NtpServerList.Default.Select(s => s.Host).Distinct().Count());
    }

    /// <summary>
    /// Without a port, 123 is used, and blanks around an entry are dropped. An IPv6 address needs
    /// brackets only when a port follows, so a bare ::1 is all host.
    /// </summary>
    [Theory]
    [InlineData("pool.ntp.org", "pool.ntp.org", 123)]
    [InlineData("127.0.0.1:12300", "127.0.0.1", 12300)]
    [InlineData(" localhost:5 ", "localhost", 5)]
    [InlineData("[::1]:4123", "::1", 4123)]
    [InlineData("::1", "::1", 123)]
    [InlineData("[::1]", "::1", 123)]
    public void One_entry_parses_to_host_and_port(string text, string host, int port)
    {
        var servers = NtpServerList.Parse(text);
        // Compares the entries with newly built ones, so NtpServer must have value equality.
        Assert.Equal(new[] { new NtpServer(host, port) }, servers);
    }

    [Fact]
    public void Entries_keep_their_order()
    {
        var servers = NtpServerList.Parse("a.example:1,127.0.0.1,b.example:65535");
        Assert.Equal(new[] { new NtpServer("a.example", 1), new NtpServer("127.0.0.1", 123), new NtpServer("b.example", 65535) }, servers);
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the range; 1 and 65535 are accepted above. An entry with
    /// several colons and no brackets, such as 1:2:zz, is judged as an IPv6 address.
    /// </summary>
    [Theory]
    [InlineData("", "at least one server")]
    [InlineData("   ", "at least one server")]
    [InlineData("a.example,,b.example", "empty entry")]
    [InlineData("host:0", "port")]
    [InlineData("host:65536", "port")]
    [InlineData("host:-1", "port")]
    [InlineData("host:12ab", "port")]
    [InlineData("host:", "port")]
    [InlineData(":123", "host")]
    [InlineData("bad host:123", "host")]
    [InlineData("[::1", "]")]
    [InlineData("[nothost]:1", "IPv6")]
    [InlineData("[::1]x", ":PORT")]
    [InlineData("1:2:zz", "IPv6")]
    public void Bad_entries_are_rejected_with_a_message_naming_them(string text, string reason)
    {
        var error = Assert.Throws<FormatException>(() => NtpServerList.Parse(text));
        // The message must name the option as well as the reason, so that a user can tell which
        // setting to correct.
        Assert.Contains("--ntp-servers", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
