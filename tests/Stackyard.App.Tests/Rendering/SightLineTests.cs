/*
 * Builds the default level and tests straight lines of sight from its cameras to what matters at
 * one building. Sights picks the building, the spot where the player stands and the points to be
 * seen, and ModelMeshes collects the building's parts. Blocks then tests each part against each
 * line. A failure names the part, the target and the camera.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Rendering;

/// <summary>
/// What the follow camera must see while the player works a building: the goods on it, the customers at
/// its queue head and the player's own place behind it. Every model part counts as its whole box, so a
/// pass here holds for the drawn shapes too.
/// </summary>
public class SightLineTests
{
    /// <summary>
    /// Heights above the feet, from low on the legs to the head, so a body counts as visible only
    /// if all three points are.
    /// </summary>
    private static readonly float[] BodyHeights = { 0.3f, 1f, 1.7f };

    public static TheoryData<string> Buildings => new() { "stall", "cash desk" };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void No_part_of_a_building_hides_its_gameplay_from_the_cameras(string building)
    {
        var world = new TestWorld().World;
        LevelBuilder.Build(world, LevelLoader.Load(LevelLoader.DefaultLevelPath));
        var (root, stand, targets) = Sights(world, building);
        var parts = new List<MeshDraw>();
        ModelMeshes.Collect(root, parts);
        // The loops below pass without checking anything when a list is empty, so parts, cameras
        // and targets must each be shown to exist.
        Assert.NotEmpty(parts);
        var cameras = new List<VirtualCamera>();
        // Inactive cameras are included because they may be switched on later and must see the
        // building too.
        world.FindObjectsOfType(cameras, includeInactive: true);
        Assert.NotEmpty(cameras);
        Assert.NotEmpty(targets);

        foreach (var camera in cameras)
        {
            // The camera follows the player, so its eye is the standing spot plus its offset.
            var eye = stand + camera.Offset;
            foreach (var (what, target) in targets)
                foreach (var part in parts)
                    Assert.False(Blocks(part, eye, target),
                        $"{building}: '{part.Name}' hides {what} at {target} from the camera at offset {camera.Offset}");
        }
    }

    /// <summary>
    /// Any name other than "stall" is treated as the cash desk. The small lifts added to goods and
    /// notes aim at the item, not at the surface it rests on.
    /// </summary>
    private static (GameObject Root, Vector3 Stand, List<(string, Vector3)> Targets) Sights(World world, string building)
    {
        var targets = new List<(string, Vector3)>();
        if (building == "stall")
        {
            var stall = world.FindObjectOfType<Stall>()!;
            foreach (var place in stall.ResourceStack!.PointsList) targets.Add(("a shelf place", place.Position + new Vector3(0f, 0.2f, 0f)));
            AddBody(targets, "the head customer", stall.QueueManager!.Points[0].Position);
            var zone = stall.WaitArea!.Transform.Position;
            AddBody(targets, "the player at the zone", zone);
            return (stall.GameObject, zone, targets);
        }
        var desk = world.FindObjectOfType<CashBox>()!;
        var platform = desk.Platform!.Transform.Position;
        AddBody(targets, "the player on the platform", platform);
        AddBody(targets, "the customer at the desk", desk.QueueManager!.Points[0].Position);
        targets.Add(("the purchase box", Find(desk.GameObject, "box point").Position + new Vector3(0f, 0.15f, 0f)));
        for (int i = 0; i < 4; i++) targets.Add(("a note place", desk.CashStack!.PointsList[i].Position + new Vector3(0f, 0.05f, 0f)));
        return (desk.GameObject, platform, targets);
    }

    private static void AddBody(List<(string, Vector3)> targets, string what, Vector3 feet)
    {
        foreach (float h in BodyHeights) targets.Add((what, feet + new Vector3(0f, h, 0f)));
    }

    /// <summary>
    /// Searches depth first and returns null when no child has the name, despite the return type.
    /// The recursion relies on that null to go on to the next branch, and a caller that uses the
    /// result directly fails there.
    /// </summary>
    private static Transform Find(GameObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Name == name) return child;
            var below = Find(child.GameObject, name);
            if (below is not null) return below;
        }
        return null!;
    }

    /// <summary>Whether the segment from the eye to just short of the target passes through the part's unit box.</summary>
    private static bool Blocks(MeshDraw part, Vector3 eye, Vector3 target)
    {
        // A matrix with no inverse, such as one flattened to zero scale, counts as not blocking.
        if (!Matrix4x4.Invert(part.World, out var toLocal)) return false;
        var a = Vector3.Transform(eye, toLocal);
        var b = Vector3.Transform(eye + (target - eye) * 0.97f, toLocal);
        var d = b - a;
        // The part of the segment inside the box is narrowed axis by axis, starting from the whole
        // segment, 0 to 1.
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            // A segment parallel to these two faces never crosses them, and dividing by its step
            // would blow up. It is either between them all along or misses the box.
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < -0.5f || start > 0.5f) return false;
                continue;
            }
            // Starting at -2 with a step of 4, the segment enters at 0.375 and leaves at 0.625. A
            // negative step gives the two in reverse order, hence the swap.
            float t0 = (-0.5f - start) / step, t1 = (0.5f - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
