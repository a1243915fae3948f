using Stackyard.Game.Persistence;

namespace Stackyard.Game.Core;

/// <summary>
/// What a run of the game is given from outside the level: where its files live and which time servers
/// to ask. A null data directory (tests) keeps saves, preferences and analytics off the disk.
/// </summary>
public sealed record GameSettings
{
    public string? DataDirectory { get; init; }

    /// <summary>The NTP servers asked in order; the built-in public list when null.</summary>
    public IReadOnlyList<NtpServer>? NtpServers { get; init; }

    /// <summary>
    /// Nothing on disk, and a time server on this machine's discard port that never answers, so a scene
    /// built for a test or a tool never reaches out to the internet.
    /// </summary>
    public static readonly GameSettings InMemory = new() { NtpServers = new[] { new NtpServer("127.0.0.1", 9) } };
}
