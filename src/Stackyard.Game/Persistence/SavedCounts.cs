using Stackyard.Engine.Diagnostics;
using Stackyard.Game.Core;

namespace Stackyard.Game.Persistence;

/// <summary>
/// Counts read from a save file are untrusted: a negative or absurd count is dropped with a warning before
/// it can reach a pile (which would try to make that many items), and lists far longer than any farm needs
/// are refused whole.
/// </summary>
internal static class SavedCounts
{
    /// <summary>No pile, crop or list of this game comes anywhere near this many entries.</summary>
    public const int MaxCount = 10_000;

    /// <summary>The usable entries of a saved count map, in file order; zero counts are kept (they spawn nothing).</summary>
    public static Dictionary<ResourceType, int> ToSpawnMap(
        IReadOnlyList<KeyValuePair<ResourceType, int>> entries, string root, string key, DebugLog log)
    {
        var map = new Dictionary<ResourceType, int>(entries.Count);
        int refused = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var (type, count) = entries[i];
            if (count < 0 || count > MaxCount || map.ContainsKey(type))
            {
                refused++;
                continue;
            }
            map.Add(type, count);
        }
        if (refused > 0)
            log.Warning($"Save root {root}: refused {refused} counts of \"{key}\" outside 0..{MaxCount}");
        return map;
    }

    /// <summary>True when a saved list is short enough to use; otherwise warns and returns false.</summary>
    public static bool IsUsableLength(int length, string root, string key, DebugLog log)
    {
        if (length <= MaxCount) return true;
        log.Warning($"Save root {root}: \"{key}\" holds {length} entries, more than {MaxCount}; ignored");
        return false;
    }
}
