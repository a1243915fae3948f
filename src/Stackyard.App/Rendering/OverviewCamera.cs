using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;

namespace Stackyard.App.Rendering;

/// <summary>
/// `--overview`: a still camera high above the farm that frames every planned building and the customers'
/// road from the usual three-quarter angle, for pictures of the whole farm. It outranks the cameras that
/// follow the figure, so the camera rig takes it as the live one.
/// </summary>
public static class OverviewCamera
{
    public const int Priority = 1000;

    // the game's own view direction (up and back), so the farm looks as it does in play
    private static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0f, 14f, -10f));
    private const float FieldOfView = 40f;
    private const float Margin = 1.08f;

    /// <summary>Adds the camera to <paramref name="world"/> for a window of <paramref name="aspect"/> (width / height).</summary>
    public static VirtualCamera Add(World world, LevelFile level, float aspect)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var planned in level.Plan)
        {
            min = Vector2.Min(min, planned.Position - planned.Size / 2f);
            max = Vector2.Max(max, planned.Position + planned.Size / 2f);
        }
        foreach (var point in level.SpawnPoints)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        if (min.X > max.X) min = max = Vector2.Zero;

        var centre = (min + max) / 2f;
        var span = max - min;
        // seen from the camera, the ground's depth shrinks by the sine of the view's pitch
        float pitchSine = Direction.Y;
        float halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float distance = MathF.Max(span.Y * pitchSine / 2f / halfHeight, span.X / 2f / (halfHeight * MathF.Max(aspect, 0.1f))) * Margin;

        var camera = world.CreateObject("overview camera").AddComponent<VirtualCamera>();
        camera.Priority = Priority;
        camera.FieldOfView = FieldOfView;
        camera.Offset = Direction * distance;
        camera.Transform.Position = new Vector3(centre.X, 0f, centre.Y) + camera.Offset;
        return camera;
    }
}
