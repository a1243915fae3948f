using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// A dirt path: a flat strip just above the grass, long enough to cover its ends where paths meet. It is a
/// plane, not a box: a box's dark side faces showed as jagged lines along every path edge, and its top sat
/// above the blob shadows, hiding them on the paths.
/// </summary>
public static class PathTemplate
{
    /// <summary>Above the grass, below the blob shadows (which lie 0.015 up).</summary>
    private const float Lift = 0.006f;

    public static GameObject Create(World world, LevelPath path, Transform parent)
    {
        var (centre, yaw, length) = Segment(path.From, path.To);
        var obj = world.CreateObject("Path", parent);
        obj.Transform.Position = new Vector3(centre.X, 0f, centre.Y);
        obj.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var parts = new List<MeshPart>();
        PrimitiveModel.Part(parts, "dirt", PrimitiveShape.Plane, FarmPalette.Dirt,
            new Vector3(0f, Lift, 0f), new Vector3(path.Width, 1f, length + path.Width));
        PrimitiveModel.Group(obj, parts);
        return obj;
    }

    /// <summary>The middle of a ground segment, the yaw that turns +z along it, and its length.</summary>
    internal static (Vector2 Centre, float Yaw, float Length) Segment(Vector2 from, Vector2 to)
    {
        var along = to - from;
        float yaw = MathF.Atan2(along.X, along.Y) * (180f / MathF.PI);
        return ((from + to) / 2f, yaw, along.Length());
    }
}
