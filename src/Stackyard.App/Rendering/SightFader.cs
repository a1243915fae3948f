using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Rendering;

/// <summary>
/// Keeps the followed figure in sight: scenery whose shape lies on the line from the camera to the
/// figure's feet, middle or head (a parasol, a roof, a tree) is drawn see-through for that frame. The
/// figure's own parts and what it carries never fade. Every primitive counts as its unit box, the
/// shape all primitives fit in (a plane has no height).
/// </summary>
public sealed class SightFader
{
    /// <summary>How opaque a part in the way is drawn.</summary>
    public const float FadedAlpha = 0.3f;

    private static readonly float[] BodyHeights = { 0.3f, 1f, 1.7f };

    private readonly Vector3[] _targets = new Vector3[BodyHeights.Length];
    private Vector3 _eye;
    private Transform? _figure;

    /// <summary>Sets this frame's camera and figure; a null figure fades nothing.</summary>
    public void Begin(Vector3 eye, Transform? figure)
    {
        _eye = eye;
        _figure = figure;
        if (figure is null) return;
        var feet = figure.Position;
        for (int i = 0; i < BodyHeights.Length; i++) _targets[i] = feet + new Vector3(0f, BodyHeights[i], 0f);
    }

    /// <summary>The colour to draw a part with: faded when it stands between the camera and the figure.</summary>
    public Rgba ColorFor(PrimitiveShape shape, in Matrix4x4 world, Rgba color, Transform owner)
    {
        if (_figure is null || color.A <= FadedAlpha || !IsInTheWay(shape, world)) return color;
        return IsOfFigure(owner) ? color : color.WithAlpha(FadedAlpha);
    }

    /// <summary>Whether the shape's box under <paramref name="world"/> cuts any sight line to the figure.</summary>
    public bool IsInTheWay(PrimitiveShape shape, in Matrix4x4 world)
    {
        // a plane is flat: the ground under the figure is never in the way, whatever its box's height
        float halfHeight = shape == PrimitiveShape.Plane ? 0f : 0.5f;
        // a cheap sphere test first: most of the farm is nowhere near the line of sight
        var centre = world.Translation;
        float radius = 0.87f * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        bool near = false;
        for (int i = 0; i < _targets.Length && !near; i++) near = DistanceToSegment(centre, _eye, _targets[i]) <= radius;
        if (!near || !Matrix4x4.Invert(world, out var toLocal)) return false;
        for (int i = 0; i < _targets.Length; i++)
            if (SegmentCutsBox(Vector3.Transform(_eye, toLocal), Vector3.Transform(_targets[i], toLocal), halfHeight)) return true;
        return false;
    }

    private bool IsOfFigure(Transform owner)
    {
        for (var t = owner; t is not null; t = t.Parent)
            if (t == _figure) return true;
        return false;
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector3.Distance(point, a + ab * t);
    }

    // slab test against the box [-0.5, 0.5] × [-halfHeight, halfHeight] × [-0.5, 0.5]
    private static bool SegmentCutsBox(Vector3 a, Vector3 b, float halfHeight)
    {
        var d = b - a;
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(step) < 1e-9f)
            {
                float flat = axis == 1 ? halfHeight : 0.5f;
                if (start < -flat || start > flat) return false;
                continue;
            }
            float half = axis == 1 ? halfHeight : 0.5f;
            float t0 = (-half - start) / step, t1 = (half - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
