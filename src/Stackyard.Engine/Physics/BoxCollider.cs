using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; InvalidateShape(); }
    }

    internal override void ComputeShape(Transform transform, ref ColliderShape shape)
    {
        var footprint = default(BoxFootprint);
        var shared = default(BoxFootprint);
        ComputeShape(transform, ref shape, ref footprint, ref shared);
    }

    /// <summary>
    /// Works out the shape, taking <paramref name="footprint"/> as it is when the box has not turned or grown
    /// since, or else <paramref name="shared"/> (the last footprint measured) when it is for the same turn and
    /// size: the items of one pile turn together and are of one size.
    /// </summary>
    internal void ComputeShape(Transform transform, ref ColliderShape shape, ref BoxFootprint footprint, ref BoxFootprint shared)
    {
        var center = transform.TransformPoint(_center);
        var rotation = transform.Rotation;
        var scale = transform.LossyScale;
        var half = new Vector3(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y), MathF.Abs(_size.Z * scale.Z)) * 0.5f;
        if (!footprint.IsFor(rotation, half))
        {
            if (!shared.IsFor(rotation, half))
            {
                MeasureFootprint(rotation, half, out shared.Axis, out shared.FootprintHalf);
                shared.Rotation = rotation;
                shared.Half = half;
                shared.Known = true;
            }
            footprint = shared;
        }
        var footprintHalf = footprint.FootprintHalf;
        shape = ColliderShape.Box(new Vector2(center.X, center.Z), footprint.Axis, new Vector2(footprintHalf.X, footprintHalf.Z),
            center.Y - footprintHalf.Y, center.Y + footprintHalf.Y);
    }

    // The footprint is a rectangle turned by the box's yaw that encloses the whole box.
    private static void MeasureFootprint(Quaternion rotation, Vector3 half, out Vector2 axis, out Vector3 footprintHalf)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;

        axis = new Vector2(x.X, x.Z);
        if (axis.LengthSquared() < 1e-8f) axis = new Vector2(y.X, y.Z);
        axis = axis.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(axis);
        var axisZ = new Vector2(-axis.Y, axis.X);
        float halfX = Project(x, axis) + Project(y, axis) + Project(z, axis);
        float halfZ = Project(x, axisZ) + Project(y, axisZ) + Project(z, axisZ);
        float halfY = MathF.Abs(x.Y) + MathF.Abs(y.Y) + MathF.Abs(z.Y);
        footprintHalf = new Vector3(halfX, halfY, halfZ);
    }

    private static float Project(Vector3 v, Vector2 axis) => MathF.Abs(v.X * axis.X + v.Z * axis.Y);
}
