/*
 * Parses and checks the window size option and prints it back in the same form.
 */
using System.Globalization;

namespace Stackyard.App.Cli;

/// <summary>A window size written as WIDTHxHEIGHT, e.g. 1280x720.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinSide = 160, MaxSide = 16384;

    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>
    /// On failure size holds Default and error holds the message; on success error is empty.
    /// </summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        size = Default;
        error = "";
        // Lower-casing lets 1280X720 through. NumberStyles.None takes digits alone, so
        // "-1280x720", "1280 x 720" and numbers too big for an int all get the format message.
        var parts = (text ?? "").Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            error = $"--window expects WIDTHxHEIGHT such as 1280x720, not '{text}'.";
            return false;
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            error = $"--window sides must be between {MinSide} and {MaxSide} pixels, not '{text}'.";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
