/*
 * Turns a ball given in local space into a ground-plane circle with a height span; each setter
 * invalidates the shape, since ComputeShape derives it from these values.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    public float Radius
    {
        get => _radius;
        // A negative radius is stored as 0.
        set { _radius = MathF.Max(0f, value); InvalidateShape(); }
    }

    internal override void ComputeShape(Transform transform, ref ColliderShape shape)
    {
        var center = transform.TransformPoint(_center);
        var scale = transform.LossyScale;
        // Abs lets a mirrored axis count by its size: radius 0.5 under scale (1, -3, 2) gives 1.5.
        float radius = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        shape = ColliderShape.Circle(new Vector2(center.X, center.Z), radius, center.Y - radius, center.Y + radius);
    }
}
