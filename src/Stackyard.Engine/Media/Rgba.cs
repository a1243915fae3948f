/*
 * Holds an immutable colour as four floats; nothing here clamps them, so Lerp with t outside 0..1
 * or Scaled above 1 can leave the 0..1 range.
 */
namespace Stackyard.Engine.Media;

/// <summary>A colour with components in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    /// <summary>
    /// White at zero alpha, so a Lerp from White to this changes only the alpha.
    /// </summary>
    public static readonly Rgba Clear = new(1f, 1f, 1f, 0f);
    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Green = new(0f, 1f, 0f);
    public static readonly Rgba Blue = new(0f, 0f, 1f);
    public static readonly Rgba Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Checked after trimming, so the # is optional; a non-hex letter passes here and throws in
        // Convert.ToInt32.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a colour like #RRGGBB.");
        // Two hex digits from index i: "80" is 128, giving about 0.502.
        float Channel(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(Channel(0), Channel(2), Channel(4), s.Length == 8 ? Channel(6) : 1f);
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha stays as it was, so darkening leaves transparency alone.
    /// </summary>
    public Rgba Scaled(float factor) => new(R * factor, G * factor, B * factor, A);
}
