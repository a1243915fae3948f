using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// A camera rig: the enabled one with the highest priority is live. It looks at <see cref="Follow"/> from
/// <see cref="Offset"/> (world space) and the app eases the real camera towards it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Vector3 Offset { get; set; } = new(0f, 14f, -10f);
    public float FieldOfView { get; set; } = 40f;

    /// <summary>How quickly the camera catches up, per second (higher is stiffer).</summary>
    public float Damping { get; set; } = 5f;
}
