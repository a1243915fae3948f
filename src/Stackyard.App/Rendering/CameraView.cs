using System.Numerics;

namespace Stackyard.App.Rendering;

/// <summary>
/// Where the camera is and its axes as the player sees them. The 3D pass is mirrored (our world is
/// laid out with +X to the right when looking along +Z), so screen-right is up × forward.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up)
{
    public static CameraView Looking(Vector3 position, Vector3 target)
    {
        var forward = target - position;
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return new CameraView(position, forward, right, up);
    }
}
