using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// What the physics world keeps about one registered collider. Held in a readonly field of the collider,
/// so a copy of a template starts with a fresh one.
/// </summary>
internal sealed class ColliderRuntime
{
    public int Id = -1;
    public int Serial;
    public Transform? Transform;
    public int PoseVersion = -1;
    public ColliderShape Shape;
    public Rigidbody? Body;
    public bool BodyDirty = true;
    public bool IsNavObstacle;
    public bool InGrid;
    public bool Oversized;
    public int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    public int QueryStamp;

    public bool IsRegistered => Id >= 0;
}
