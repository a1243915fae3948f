using System.Numerics;

namespace Stackyard.App.Rendering;

/// <summary>
/// Fits a model into a square icon: given the world matrices of its unit-box parts and a view, the
/// orthographic camera that shows every part corner inside the square, centred, with a margin.
/// </summary>
public static class IconFraming
{
    /// <summary>How far back the camera stands from the model's centre; far enough for any item.</summary>
    public const float CameraDistance = 20f;

    /// <summary>Where the icon camera looks from: high and in front, turned a little, like the game's view.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.45f, -0.85f, 1f));

    /// <summary>The camera's position and target, and the side of the square it shows (world units).</summary>
    public readonly record struct Frame(Vector3 Position, Vector3 Target, float Size);

    public static Frame Fit(IReadOnlyList<Matrix4x4> parts, Vector3 viewDirection, float margin)
    {
        var view = CameraView.Looking(Vector3.Zero, viewDirection);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < parts.Count; i++)
        {
            var m = parts[i];
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(local, m);
                float x = Vector3.Dot(p, view.Right), y = Vector3.Dot(p, view.Up), z = Vector3.Dot(p, view.Forward);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
            }
        }
        if (parts.Count == 0) { minX = maxX = minY = maxY = minZ = maxZ = 0f; }

        var target = view.Right * ((minX + maxX) * 0.5f) + view.Up * ((minY + maxY) * 0.5f) + view.Forward * ((minZ + maxZ) * 0.5f);
        float size = MathF.Max(MathF.Max(maxX - minX, maxY - minY), 1e-3f) * (1f + 2f * margin);
        return new Frame(target - view.Forward * CameraDistance, target, size);
    }
}
