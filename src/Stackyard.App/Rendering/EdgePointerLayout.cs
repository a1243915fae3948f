using System.Numerics;

namespace Stackyard.App.Rendering;

/// <summary>
/// Places the pointer that shows the way to a target off screen: nothing while the target is in view (its
/// own marker shows it), otherwise a badge on the window's edge in the target's direction, turned toward
/// it. The badge keeps clear of the panels drawn on screen (the money counter, the settings button): where
/// its place would cover one it slides along the edge to the nearest free spot.
/// </summary>
public static class EdgePointerLayout
{
    /// <summary>Steps tried along the edge on each side before giving up on a free spot.</summary>
    private const int SlideSteps = 64;

    /// <summary>The target's window position (y down) and whether it lies in front of the camera.</summary>
    public static Vector2 Project(in CameraView view, float fieldOfViewDegrees, Vector3 target, float width, float height, out bool inFront)
    {
        var d = target - view.Position;
        float x = Vector3.Dot(d, view.Right), y = Vector3.Dot(d, view.Up), z = Vector3.Dot(d, view.Forward);
        float tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = width / MathF.Max(height, 1f);
        inFront = z > 1e-3f;
        // behind the camera: the lateral and vertical sense is kept, the point pushed far out past the edge
        float depth = inFront ? z : 1e-3f;
        float ndcX = x / (depth * tanHalf * aspect), ndcY = y / (depth * tanHalf);
        return new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
    }

    /// <summary>
    /// The pointer for a target at window position <paramref name="screen"/>. <paramref name="radius"/> is
    /// the badge's radius, <paramref name="margin"/> its gap to the edge; <paramref name="avoid"/> are the
    /// screen panels it must not cover.
    /// </summary>
    public static EdgePointerPlacement Place(Vector2 screen, bool inFront, float width, float height, float radius, float margin,
        IReadOnlyList<UiRect> avoid)
    {
        if (width <= 0f || height <= 0f) return EdgePointerPlacement.Hidden;
        if (inFront && screen.X >= 0f && screen.X <= width && screen.Y >= 0f && screen.Y <= height) return EdgePointerPlacement.Hidden;

        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var direction = screen - centre;
        if (!inFront && direction.LengthSquared() < 1e-6f) direction = new Vector2(0f, 1f); // right behind: toward the viewer
        if (direction.LengthSquared() < 1e-6f) return EdgePointerPlacement.Hidden;
        direction = Vector2.Normalize(direction);

        float inset = radius + margin;
        float left = inset, right = MathF.Max(inset, width - inset), top = inset, bottom = MathF.Max(inset, height - inset);
        var onEdge = OnBorder(centre, direction, left, right, top, bottom);
        var placed = ClearOf(onEdge, radius + margin * 0.5f, left, right, top, bottom, avoid);
        // the badge turns toward the target from where it ended up
        var toTarget = screen - placed;
        float angle = toTarget.LengthSquared() > 1e-6f ? MathF.Atan2(toTarget.Y, toTarget.X) : MathF.Atan2(direction.Y, direction.X);
        return new EdgePointerPlacement(true, placed, angle);
    }

    // where the ray from the centre leaves the inner rectangle
    private static Vector2 OnBorder(Vector2 centre, Vector2 direction, float left, float right, float top, float bottom)
    {
        float t = float.MaxValue;
        if (direction.X > 1e-6f) t = MathF.Min(t, (right - centre.X) / direction.X);
        if (direction.X < -1e-6f) t = MathF.Min(t, (left - centre.X) / direction.X);
        if (direction.Y > 1e-6f) t = MathF.Min(t, (bottom - centre.Y) / direction.Y);
        if (direction.Y < -1e-6f) t = MathF.Min(t, (top - centre.Y) / direction.Y);
        var point = centre + direction * MathF.Max(0f, t);
        return new Vector2(Math.Clamp(point.X, left, right), Math.Clamp(point.Y, top, bottom));
    }

    // slides along the border, both ways, to the nearest spot where the badge covers no panel
    private static Vector2 ClearOf(Vector2 start, float clearance, float left, float right, float top, float bottom, IReadOnlyList<UiRect> avoid)
    {
        if (IsClear(start, clearance, avoid)) return start;
        float perimeter = 2f * ((right - left) + (bottom - top));
        if (perimeter <= 0f) return start;
        float at = PerimeterPosition(start, left, right, top, bottom);
        float step = MathF.Max(clearance * 0.5f, perimeter / (SlideSteps * 8f));
        for (int i = 1; i <= SlideSteps; i++)
        {
            var forward = PointAt(at + i * step, left, right, top, bottom, perimeter);
            if (IsClear(forward, clearance, avoid)) return forward;
            var backward = PointAt(at - i * step, left, right, top, bottom, perimeter);
            if (IsClear(backward, clearance, avoid)) return backward;
        }
        return start;
    }

    private static bool IsClear(Vector2 point, float clearance, IReadOnlyList<UiRect> avoid)
    {
        for (int i = 0; i < avoid.Count; i++)
        {
            var r = avoid[i];
            float nearestX = Math.Clamp(point.X, r.X, r.X + r.Width);
            float nearestY = Math.Clamp(point.Y, r.Y, r.Y + r.Height);
            float dx = point.X - nearestX, dy = point.Y - nearestY;
            if (dx * dx + dy * dy < clearance * clearance) return false;
        }
        return true;
    }

    // the border walked clockwise from the top-left corner: top, right, bottom, left
    private static float PerimeterPosition(Vector2 p, float left, float right, float top, float bottom)
    {
        float w = right - left, h = bottom - top;
        if (MathF.Abs(p.Y - top) < 0.5f) return p.X - left;
        if (MathF.Abs(p.X - right) < 0.5f) return w + (p.Y - top);
        if (MathF.Abs(p.Y - bottom) < 0.5f) return w + h + (right - p.X);
        return 2f * w + h + (bottom - p.Y);
    }

    private static Vector2 PointAt(float s, float left, float right, float top, float bottom, float perimeter)
    {
        float w = right - left, h = bottom - top;
        s %= perimeter;
        if (s < 0f) s += perimeter;
        if (s <= w) return new Vector2(left + s, top);
        s -= w;
        if (s <= h) return new Vector2(right, top + s);
        s -= h;
        if (s <= w) return new Vector2(right - s, bottom);
        s -= w;
        return new Vector2(left, bottom - s);
    }
}
