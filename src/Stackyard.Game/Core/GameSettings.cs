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

    public static readonly GameSettings InMemory = new();
}
