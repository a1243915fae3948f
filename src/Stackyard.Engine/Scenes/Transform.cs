using System.Numerics;
using System.Runtime.CompilerServices;
using Stackyard.Engine.Collections;
using Stackyard.Engine.Mathematics;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Pose of a game object in its parent's space, and its place in the hierarchy. World values are
/// cached and recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    // An array and a count rather than a list: one object less for every parent, and objects are copied often.
    // Shared and empty until the first child: most objects (items, model parts) never have any.
    private Transform[] _children = Array.Empty<Transform>();
    private int _childCount;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public TransformChildren Children => new(this);
    public int ChildCount => _childCount;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_childCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_childCount} children.");
        return _children[index];
    }
    public string Name => GameObject.Name;

    /// <summary>Grows whenever the world pose (or the parent) changes; lets physics skip colliders that did not move.</summary>
    internal int PoseVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(value, _localPosition)) return;
            _localPosition = value;
            LocalPoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = NormalizeOrIdentity(value);
            if (SameBits(rotation, _localRotation)) return;
            _localRotation = rotation;
            LocalPoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            LocalPoseChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (Parent is null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, approximated per axis (exact unless a rotated parent is scaled unevenly).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns forward (+Z) towards a point, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves this transform under a new parent (or to the root), keeping its world pose unless told not to.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var parentScale = parent.LossyScale;
                _localScale = new Vector3(
                    SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y),
                    SafeDivide(worldScale.Z, parentScale.Z));
            }
        }
        MarkDirty();
        GameObject.World.NoteParentChanged();
        GameObject.World.Physics.NoteHierarchyChanged();
        GameObject.OnParentChanged();
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent is { } parent ? Array.IndexOf(parent._children, this, 0, parent._childCount) : 0;

    /// <summary>Makes room for <paramref name="count"/> children, so a copy's child list is made once, at its size.</summary>
    internal void ReserveChildren(int count)
    {
        if (_children.Length < count) Array.Resize(ref _children, count);
    }

    /// <summary>Re-parents without touching the local pose (a copy keeps its template's local placement).</summary>
    internal void SetParentKeepingLocal(Transform parent) => SetParent(parent, worldPositionStays: false);

    internal void CopyLocalPose(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        LocalPoseChanged();
    }

    internal void DetachFromParentQuietly()
    {
        if (Parent is null) return;
        Parent.RemoveChild(this);
        Parent = null;
        GameObject.World.NoteParentChanged();
    }

    private void AddChild(Transform child) => OrderedItems.Append(ref _children, ref _childCount, child);

    // keeps the others in order: sibling order is the order children were added
    private void RemoveChild(Transform child) => OrderedItems.RemoveKeepingOrder(_children, ref _childCount, child);

    private void LocalPoseChanged() => MarkDirty();

    // A dirty transform always has dirty descendants, so the walk stops at the first dirty one.
    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        PoseVersion++;
        var children = _children;
        for (int i = 0; i < _childCount; i++)
        {
            var child = children[i];
            if (child._worldDirty) continue;
            // most children of a walker are leaves (model parts, held items): no call for them
            if (child._childCount == 0)
            {
                child._worldDirty = true;
                child.PoseVersion++;
            }
            else child.MarkDirty();
        }
    }

    // Most reads find the pose clean: that test stays in the caller, the work does not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_worldDirty) RefreshWorldPose();
    }

    private void RefreshWorldPose()
    {
        var local = LocalMatrix();
        var parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // one refresh of the parent serves its matrix, rotation and scale
            parent.Refresh();
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    // Scale, then rotation, then translation, written out: the same numbers as multiplying the three matrices,
    // without two full products. Not kept between refreshes, which saves a matrix on every object.
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
        return m;
    }

    // default(Quaternion) is all zeros; normalising it would poison the whole subtree with NaN
    private static Quaternion NormalizeOrIdentity(Quaternion q)
        => q.LengthSquared() < 1e-12f || float.IsNaN(q.LengthSquared()) ? Quaternion.Identity : Quaternion.Normalize(q);

    // Writing back the pose a transform already has (a walker standing still, a pile laying out items that
    // stay put) leaves its subtree and its colliders clean. Bits, not ==: -0 and +0 are different writes.
    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
           && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
           && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
           && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
           && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z)
           && BitConverter.SingleToUInt32Bits(a.W) == BitConverter.SingleToUInt32Bits(b.W);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public override string ToString() => $"Transform({Name})";
}
