using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// The fallback look of a product icon ("icon/Corn") whose kind has no item template: a disc in the product's colour with a
/// letter. Unknown kinds get a grey disc with a question mark.
/// </summary>
public sealed class IconStyle
{
    public const string Prefix = "icon/";

    private readonly Dictionary<string, (Color Fill, string Letter)> _styles = new(StringComparer.Ordinal)
    {
        ["icon/Money"] = (new Color(76, 175, 80, 255), "$"),
        ["icon/Wool"] = (new Color(236, 236, 228, 255), "W"),
        ["icon/Wheat"] = (new Color(230, 190, 80, 255), "Wh"),
        ["icon/Grass"] = (new Color(110, 190, 70, 255), "G"),
        ["icon/Corn"] = (new Color(250, 210, 50, 255), "C"),
        ["icon/Egg"] = (new Color(250, 240, 215, 255), "E"),
        ["icon/Milk"] = (new Color(220, 235, 250, 255), "M"),
        ["icon/Fish"] = (new Color(80, 150, 220, 255), "F"),
        ["icon/Apple"] = (new Color(220, 50, 50, 255), "A"),
        ["icon/Orange"] = (new Color(250, 150, 30, 255), "O"),
        ["icon/Flour"] = (new Color(240, 225, 190, 255), "Fl"),
        ["icon/Bread"] = (new Color(190, 120, 60, 255), "B"),
        ["icon/StrawBerry"] = (new Color(235, 60, 90, 255), "S"),
        ["icon/Cake"] = (new Color(245, 160, 200, 255), "Ck"),
        ["icon/BlueBerry"] = (new Color(80, 90, 200, 255), "Bb"),
        ["icon/PopCorn"] = (new Color(255, 240, 170, 255), "P"),
        ["icon/PineApple"] = (new Color(210, 200, 50, 255), "Pa"),
    };

    public (Color Fill, string Letter) For(string spriteKey)
        => _styles.TryGetValue(spriteKey, out var style) ? style : (new Color(150, 150, 150, 255), "?");

    /// <summary>Dark or light letters, whichever reads on the fill.</summary>
    public static bool IsLight(Color c) => c.R * 0.299f + c.G * 0.587f + c.B * 0.114f > 170f;
}
