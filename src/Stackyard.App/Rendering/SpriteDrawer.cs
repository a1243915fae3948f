/*
 * Turns an image's sprite key, fill and colour into immediate raylib shape calls. Draw expresses
 * the fill in two ways, a cropped rectangle for linear fills and a start and end angle for radial
 * ones, and the branch for each key picks what it can use. Product icons prefer a texture from the
 * optional atlas and fall back to a lettered disc in the colours IconStyle gives.
 */
using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Ui;
using Image = Stackyard.Engine.Ui.Image;

namespace Stackyard.App.Rendering;

/// <summary>
/// Draws the sprite keys procedurally: "square", "circle", "ring", "rounded", "arrow", "check", the
/// customers' "emoji/happy" and "emoji/angry" faces and the
/// "icon/..." product icons, with horizontal, vertical or radial (clockwise from the top) fills.
/// </summary>
public sealed class SpriteDrawer
{
    private const int Segments = 48;
    private static readonly Color IconEdge = new(40, 40, 50, 200);

    /// <summary>
    /// Read only by Knows; Draw never consults it. A key added to the switch in Draw must be added
    /// here too, or Knows denies it. "square" has no case there and is drawn by the default branch.
    /// </summary>
    private static readonly HashSet<string> Shapes = new(StringComparer.Ordinal)
    {
        "square", "circle", "ring", "rounded", "arrow", "check", "emoji/happy", "emoji/angry",
    };

    private readonly TextDrawer _text;
    private readonly ItemIconAtlas? _atlas;
    private readonly IconStyle _icons = new();

    public SpriteDrawer(TextDrawer text, ItemIconAtlas? atlas = null)
    {
        _text = text;
        _atlas = atlas;
    }

    /// <summary>Whether a key has a look of its own; any other key shows as a plain tinted rectangle.</summary>
    public static bool Knows(string spriteKey)
        => Shapes.Contains(spriteKey) || spriteKey.StartsWith(IconStyle.Prefix, StringComparison.Ordinal);

    public void Draw(Image image, in UiRect rect, Color color)
    {
        if (color.A == 0) return;
        var key = image.SpriteKey;
        var method = image.FillMethod;
        // The fill amount counts only when a fill method is set, so an image without one is drawn
        // whole even if its amount is 0.
        float fill = method == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;

        // linear fills show the leading part of the rectangle
        var shown = rect;
        // Horizontal keeps the left part. Vertical keeps the bottom: at height 100 and fill 0.25,
        // Y moves down 75 and the height becomes 25.
        if (method == ImageFillMethod.Horizontal) shown = rect with { Width = rect.Width * fill };
        else if (method == ImageFillMethod.Vertical) shown = rect with { Y = rect.Y + rect.Height * (1f - fill), Height = rect.Height * fill };

        float radial = method == ImageFillMethod.Radial360 ? fill : 1f;
        // Angles are in degrees from the right, growing clockwise because screen y runs down, so
        // -90 is the top. A fill of 0.25 sweeps -90 to 0, the upper right quarter.
        float start = -90f, end = -90f + 360f * radial;
        // The sweep ends at the top instead of starting there, which keeps start below end: 0.25
        // gives -180 to -90, the upper left quarter.
        if (!image.FillClockwise) { start = -90f - 360f * radial; end = -90f; }

        switch (key)
        {
            // Discs, rings and icons take the angles but the uncropped rectangle, so a linear fill
            // leaves them whole.
            case "circle":
                DrawDisc(rect, start, end, color);
                break;
            case "ring":
                {
                    var center = new Vector2(rect.CenterX, rect.CenterY);
                    float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    Raylib.DrawRing(center, outer * 0.8f, outer, start, end, Segments, color);
                    break;
                }
            case "rounded":
                // A partial radial fill gives up the rounded corners and shows a disc sector.
                if (radial < 1f) DrawDisc(rect, start, end, color);
                else Raylib.DrawRectangleRounded(ToRectangle(shown), 0.35f, 8, color);
                break;
            case "arrow":
                DrawArrow(shown, color);
                break;
            case "check":
                DrawCheck(shown, color);
                break;
            // Faces ignore both kinds of fill and take only the alpha of the colour.
            case "emoji/happy":
                DrawFace(rect, happy: true, color.A);
                break;
            case "emoji/angry":
                DrawFace(rect, happy: false, color.A);
                break;
            default:
                if (key.StartsWith(IconStyle.Prefix, StringComparison.Ordinal)) DrawIcon(key, rect, start, end, color);
                else if (radial < 1f) DrawDisc(rect, start, end, color);
                else Raylib.DrawRectangleRec(ToRectangle(shown), color);
                break;
        }
    }

    private static void DrawDisc(in UiRect rect, float start, float end, Color color)
    {
        var center = new Vector2(rect.CenterX, rect.CenterY);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // The small tolerance lets a sweep that rounding left just under 360 degrees count as a
        // full circle.
        if (end - start >= 359.9f) Raylib.DrawCircleV(center, radius, color);
        else Raylib.DrawCircleSector(center, radius, start, end, Segments, color);
    }

    /// <summary>An arrow pointing up (towards the top of its rectangle).</summary>
    private static void DrawArrow(in UiRect r, Color color)
    {
        var tip = new Vector2(r.CenterX, r.Y);
        var left = new Vector2(r.X, r.Y + r.Height * 0.55f);
        var right = new Vector2(r.X + r.Width, r.Y + r.Height * 0.55f);
        Raylib.DrawTriangle(tip, left, right, color);
        Raylib.DrawTriangle(tip, right, left, color); // either winding shows, whatever the view's handedness
        // The shaft starts at half the height, a little above the head's base at 0.55, so no gap
        // shows between them.
        float shaft = r.Width * 0.38f;
        Raylib.DrawRectangleRec(new Rectangle(r.CenterX - shaft * 0.5f, r.Y + r.Height * 0.5f, shaft, r.Height * 0.5f), color);
    }

    private static void DrawCheck(in UiRect r, Color color)
    {
        float thick = MathF.Min(r.Width, r.Height) * 0.16f;
        var a = new Vector2(r.X + r.Width * 0.12f, r.Y + r.Height * 0.55f);
        var b = new Vector2(r.X + r.Width * 0.4f, r.Y + r.Height * 0.82f);
        var c = new Vector2(r.X + r.Width * 0.9f, r.Y + r.Height * 0.2f);
        Raylib.DrawLineEx(a, b, thick, color);
        Raylib.DrawLineEx(b, c, thick, color);
        // Fills the notch left where the two square-ended strokes meet.
        Raylib.DrawCircleV(b, thick * 0.5f, color);
    }

    /// <summary>A customer's mood: a yellow smiling face, or a red frowning one with slanted brows.</summary>
    private static void DrawFace(in UiRect r, bool happy, byte alpha)
    {
        var center = new Vector2(r.CenterX, r.CenterY);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var fill = happy ? new Color(255, 206, 60, (int)alpha) : new Color(235, 80, 70, (int)alpha);
        var ink = new Color(70, 40, 30, (int)alpha);
        // The slightly smaller disc drawn on top leaves a tenth of the radius showing as a dark
        // rim.
        Raylib.DrawCircleV(center, radius, ink);
        Raylib.DrawCircleV(center, radius * 0.9f, fill);

        float eyeX = radius * 0.33f, eyeY = radius * 0.18f, eye = radius * 0.12f, stroke = radius * 0.11f;
        Raylib.DrawCircleV(center + new Vector2(-eyeX, -eyeY), eye, ink);
        Raylib.DrawCircleV(center + new Vector2(eyeX, -eyeY), eye, ink);
        if (happy)
        {
            // screen y runs down: the arc from 20° to 160° is the lower half, a smile
            Raylib.DrawRing(center + new Vector2(0f, radius * 0.05f), radius * 0.45f, radius * 0.45f + stroke, 20f, 160f, 16, ink);
        }
        else
        {
            // Each brow's outer end sits higher than its inner one (2.6 against 1.2 eye radii
            // above the eye), so both slope down towards the nose.
            Raylib.DrawLineEx(center + new Vector2(-eyeX - eye * 1.6f, -eyeY - eye * 2.6f), center + new Vector2(-eyeX + eye * 1.4f, -eyeY - eye * 1.2f), stroke, ink);
            Raylib.DrawLineEx(center + new Vector2(eyeX + eye * 1.6f, -eyeY - eye * 2.6f), center + new Vector2(eyeX - eye * 1.4f, -eyeY - eye * 1.2f), stroke, ink);
            // The arc from 200° to 340° is the upper half of its circle, a frown. The centre is
            // pushed down so the arc lands in the lower face: with radius 100 its top is 72 - 49 =
            // 23 below the middle.
            Raylib.DrawRing(center + new Vector2(0f, radius * 0.72f), radius * 0.38f, radius * 0.38f + stroke, 200f, 340f, 16, ink);
        }
    }

    private void DrawIcon(string key, in UiRect rect, float start, float end, Color tint)
    {
        // The atlas picture is only drawn whole, so a partial radial fill uses the lettered disc
        // even when a texture exists.
        if (end - start >= 359.9f && _atlas is not null && _atlas.TryGet(key, out var texture))
        {
            // a render texture's rows run bottom up: read it with a negative height
            float side = MathF.Min(rect.Width, rect.Height);
            var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
            var target = new Rectangle(rect.CenterX - side * 0.5f, rect.CenterY - side * 0.5f, side, side);
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
            return;
        }
        var (fill, letter) = _icons.For(key);
        // Multiplies channel by channel in whole numbers: 200 under a tint of 128 gives 100, and a
        // white tint changes nothing.
        var color = new Color(fill.R * tint.R / 255, fill.G * tint.G / 255, fill.B * tint.B / 255, fill.A * tint.A / 255);
        var center = new Vector2(rect.CenterX, rect.CenterY);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var edge = new Color(IconEdge.R, IconEdge.G, IconEdge.B, (byte)(IconEdge.A * tint.A / 255));
        if (end - start >= 359.9f)
        {
            Raylib.DrawCircleV(center, radius, edge);
            Raylib.DrawCircleV(center, radius * 0.88f, color);
        }
        else
        {
            Raylib.DrawCircleSector(center, radius, start, end, Segments, edge);
            Raylib.DrawCircleSector(center, radius * 0.88f, start, end, Segments, color);
        }
        // Contrast is judged on the untinted fill, and only the tint's alpha reaches the letter.
        var ink = IconStyle.IsLight(fill) ? new Color(60, 50, 40, (int)tint.A) : new Color(255, 255, 255, (int)tint.A);
        _text.DrawCentered(letter, center, radius * (letter.Length > 1 ? 0.9f : 1.15f), ink, outlined: false);
    }

    public static Rectangle ToRectangle(in UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
