using System.Globalization;

namespace Stackyard.App.Simulation;

/// <summary>The seeds of a balance sweep, from <see cref="First"/> to <see cref="Last"/> inclusive, as in "1-10".</summary>
public readonly record struct SeedRange(int First, int Last)
{
    /// <summary>More runs than any designer waits for; a typo such as "1-1000000" is refused instead.</summary>
    public const int MaxSeeds = 1000;

    public int Count => Last - First + 1;

    /// <summary>Reads "A-B" (or a lone "A"), with 0 &lt;= A &lt;= B and at most <see cref="MaxSeeds"/> seeds.</summary>
    public static bool TryParse(string? text, out SeedRange range, out string error)
    {
        range = default;
        error = $"--seeds takes a range of seeds such as 1-10, not '{text}'.";
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('-');
        if (parts.Length > 2 || !TryReadSeed(parts[0], out int first)) return false;
        int last = first;
        if (parts.Length == 2 && !TryReadSeed(parts[1], out last)) return false;
        if (last < first)
        {
            error = $"--seeds runs from the lower seed to the higher one, as in {last}-{first}, not '{text}'.";
            return false;
        }
        if ((long)last - first + 1 > MaxSeeds)
        {
            error = $"--seeds covers at most {MaxSeeds} seeds, not {(long)last - first + 1} ('{text}').";
            return false;
        }
        range = new SeedRange(first, last);
        return true;
    }

    public override string ToString() => First == Last
        ? First.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{First}-{Last}");

    private static bool TryReadSeed(string text, out int seed)
        => int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out seed);
}
