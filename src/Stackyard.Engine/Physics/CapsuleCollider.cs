using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// An upright capsule: <see cref="Height"/> tall (caps included) with <see cref="Radius"/>, around
/// <see cref="Center"/>. On the ground it is a circle; the height range follows the world Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); InvalidateShape(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); InvalidateShape(); }
    }

    internal override void ComputeShape(Transform transform, ref ColliderShape shape)
    {
        var center = transform.TransformPoint(_center);
        var scale = transform.LossyScale;
        float radius = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float halfHeight = MathF.Max(_height * MathF.Abs(scale.Y) * 0.5f, radius);
        shape = ColliderShape.Circle(new Vector2(center.X, center.Z), radius, center.Y - halfHeight, center.Y + halfHeight);
    }
}
