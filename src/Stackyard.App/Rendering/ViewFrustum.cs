using System.Numerics;

namespace Stackyard.App.Rendering;

/// <summary>
/// The six planes of what the camera sees, for skipping what lies wholly outside the picture before it
/// reaches the GPU: the farm is much larger than the view, and a software renderer shades the vertices
/// of every instance it is given. The 3D pass mirrors X, which leaves this symmetric volume as it is.
/// A sphere is kept if it reaches into the volume at all, so nothing at the edge of the picture is lost.
/// </summary>
public struct ViewFrustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The volume of a perspective camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static ViewFrustum Perspective(Vector3 position, Vector3 target, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(position, target, up);
        float fovy = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fovy, MathF.Max(aspect, 1e-3f), near, far);
        return FromViewProjection(view * projection);
    }

    /// <summary>Planes of a row-vector view-projection matrix (clip = point × m), pointing inwards.</summary>
    public static ViewFrustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            _left = Normalized(c4 + c1),
            _right = Normalized(c4 - c1),
            _bottom = Normalized(c4 + c2),
            _top = Normalized(c4 - c2),
            _near = Normalized(c3), // clip z runs 0..w in this projection
            _far = Normalized(c4 - c3),
        };
    }

    /// <summary>True unless the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Sees(Vector3 center, float radius)
        => Distance(_left, center) >= -radius && Distance(_right, center) >= -radius
           && Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius
           && Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    private static float Distance(in Vector4 plane, Vector3 point) => plane.X * point.X + plane.Y * point.Y + plane.Z * point.Z + plane.W;

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = MathF.Sqrt(plane.X * plane.X + plane.Y * plane.Y + plane.Z * plane.Z);
        return length > 1e-12f ? plane / length : plane;
    }
}
