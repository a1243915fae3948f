/*
 * Loads one font at construction and measures and draws strings with it through raylib. Measure
 * and Draw both pass the text through Encode, which fills a shared buffer, and pin that buffer
 * while raylib reads it; DrawCentered measures first and then draws. Construction needs an open
 * raylib window, because the glyphs live in a GPU texture.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// Draws text in the game's font (a system TTF, raylib's built-in font when none is found), with an
/// optional dark outline. Strings are encoded into one reused buffer, so drawing allocates nothing.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    private const int BaseSize = 72;
    private static readonly Color OutlineColor = new(30, 30, 40, 230);

    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[512];

    public TextDrawer(Action<string> log)
    {
        var path = FontLocator.Find();
        if (path is not null)
        {
            var codepoints = new int[224];
            // Requests code points 32 to 255, which covers printable ASCII and Latin-1.
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            _ownsFont = Font.Texture.Id != 0;
        }
        if (!_ownsFont)
        {
            Font = Raylib.GetFontDefault();
            log("No TrueType font found; using raylib's built-in font");
        }
        else
        {
            var texture = Font.Texture;
            // Mipmaps come first because trilinear filtering blends between them, which keeps the
            // 72-pixel glyphs smooth when drawn small. The call updates a copy of the texture
            // struct, so the copy is written back into Font below.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = Font;
            font.Texture = texture;
            Font = font;
        }
    }

    public Font Font { get; private set; }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, Color color, bool outlined)
    {
        if (text.Length == 0 || color.A == 0) return;
        fixed (byte* p = Encode(text))
        {
            float spacing = Spacing(size);
            if (outlined)
            {
                // four diagonal copies read as an outline at game sizes and cost half of eight
                float o = MathF.Max(1f, size * 0.06f);
                // The outline fades with the text: at text alpha 128 its own alpha is 230 × 128 /
                // 255, or 115.
                var edge = new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, (byte)(OutlineColor.A * color.A / 255));
                for (int i = 0; i < 4; i++)
                {
                    var offset = new Vector2((i & 1) == 0 ? -o : o, (i & 2) == 0 ? -o : o);
                    Raylib.DrawTextEx(Font, (sbyte*)p, position + offset, size, spacing, edge);
                }
            }
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
        }
    }

    /// <summary>Text centred on a point.</summary>
    public void DrawCentered(string text, Vector2 center, float size, Color color, bool outlined)
    {
        var extent = Measure(text, size);
        Draw(text, center - extent * 0.5f, size, color, outlined);
    }

    /// <summary>
    /// Measure and Draw share this spacing, so measured widths match what is drawn.
    /// </summary>
    private static float Spacing(float size) => size * 0.02f;

    private byte[] Encode(string text)
    {
        // Reserves the worst-case UTF-8 size plus a closing zero. Growth at least doubles the
        // buffer, so slowly lengthening strings seldom reallocate.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text.AsSpan(), _utf8.AsSpan());
        // raylib reads up to the zero, so this cuts off bytes left by a longer earlier string.
        _utf8[length] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib, so only a loaded one is unloaded.
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
