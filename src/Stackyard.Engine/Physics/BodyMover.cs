/*
 * Each step runs from MoveAll through Move, which first writes the full displacement and only then
 * resolves overlaps, one solid collider at a time. PushOutOfStatics gathers candidates from the
 * static grid and the oversized list, and PushOutOf tests one and corrects position and velocity.
 * The registry's stored shapes are the shared state, so they must be measured again after every
 * position change. The seekers must be listed before MoveAll, because that listing fills each
 * body's AttachedColliders.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Moves every body that is not kinematic by its velocity for one physics step, keeps it on or above the
/// ground (y = 0) and pushes its solids out of the static solids they went into, up to a few times,
/// taking away the part of its velocity that points into them: bodies slide along walls.
/// </summary>
internal sealed class BodyMover
{
    private const int SlideIterations = 3;
    private const float Skin = 1e-4f;

    private readonly ColliderRegistry _registry;
    private readonly LayerMatrix _layers;

    public BodyMover(ColliderRegistry registry, LayerMatrix layers)
    {
        _registry = registry;
        _layers = layers;
    }

    public void MoveAll(float stepSeconds)
    {
        var bodies = _registry.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (!body.IsKinematic) Move(body, stepSeconds);
        }
    }

    private void Move(Rigidbody body, float stepSeconds)
    {
        var transform = body.Transform;
        var velocity = body.Velocity;
        var position = transform.Position;
        var moved = position + velocity * stepSeconds;
        // This tests the transform's own height, not the bottom of its colliders. From y 0.1 at -6
        // for 0.02 s, y would be -0.02, so it becomes 0 and the fall stops; an upward velocity is
        // kept.
        if (moved.Y < 0f)
        {
            moved.Y = 0f;
            if (velocity.Y < 0f) velocity.Y = 0f;
        }
        if (moved != position) transform.Position = moved;

        var colliders = body.AttachedColliders;
        for (int iteration = 0; iteration < SlideIterations; iteration++)
        {
            bool pushed = false;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.IsTrigger) continue;
                int id = collider.Runtime.Id;
                _registry.MeasureIfMoved(id);
                pushed |= PushOutOfStatics(collider, id, transform, ref velocity);
            }
            // A round without a push means later rounds would find the same, so they are skipped.
            if (!pushed) break;
        }
        if (velocity != body.Velocity) body.Velocity = velocity;
        // Triggers were skipped above, and a push by one collider also moves siblings measured
        // earlier, so stale shapes are refreshed here.
        for (int c = 0; c < colliders.Count; c++) _registry.MeasureIfMoved(colliders[c].Runtime.Id);
    }

    private bool PushOutOfStatics(Collider collider, int id, Transform bodyTransform, ref Vector3 velocity)
    {
        int stamp = _registry.NextQueryStamp();
        // Marking the collider itself as visited keeps it from being tested against itself.
        _registry.FirstVisit(id, stamp);
        bool pushed = false;
        var grid = _registry.Index.StaticSolids;
        ref readonly var shape = ref _registry.ShapeOf(id);
        // The range is fixed before any push; only a later round searches from the new bounds. The
        // bounds are 2D, so their Y is world Z.
        int minX = grid.CellOf(shape.BoundsMin.X), maxX = grid.CellOf(shape.BoundsMax.X);
        int minZ = grid.CellOf(shape.BoundsMin.Y), maxZ = grid.CellOf(shape.BoundsMax.Y);
        if (collider.Runtime.Oversized) maxX = minX - 1; // a body this large only meets the oversized list
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var cell = grid.Cell(x, z);
            if (cell is null) continue;
            for (int i = 0; i < cell.Count; i++) pushed |= PushOutOf(id, cell[i], stamp, bodyTransform, ref velocity);
        }
        var oversized = _registry.Index.Oversized;
        for (int i = 0; i < oversized.Count; i++) pushed |= PushOutOf(id, oversized[i], stamp, bodyTransform, ref velocity);
        return pushed;
    }

    private bool PushOutOf(int id, int obstacleId, int stamp, Transform bodyTransform, ref Vector3 velocity)
    {
        if (_registry.KindOf(obstacleId) != ColliderKind.StaticSolid || !_registry.FirstVisit(obstacleId, stamp)) return false;
        if (_registry.ColliderAt(obstacleId) is null) return false;
        if (_layers.Ignores(_registry.LayerOf(id), _registry.LayerOf(obstacleId))) return false;
        if (!ColliderShape.Penetration(_registry.ShapeOf(id), _registry.ShapeOf(obstacleId), out var normal, out float depth)) return false;
        var push = normal * (depth + Skin);
        bodyTransform.Position += new Vector3(push.X, 0f, push.Y);
        // Measuring at once lets the next obstacle be tested against the pushed shape.
        _registry.Measure(id);
        // With normal (1, 0) and velocity X -3, Z 2, into is -3: X becomes 0 and Z stays 2.
        float into = velocity.X * normal.X + velocity.Z * normal.Y;
        if (into < 0f)
        {
            velocity.X -= into * normal.X;
            velocity.Z -= into * normal.Y;
        }
        return true;
    }
}
