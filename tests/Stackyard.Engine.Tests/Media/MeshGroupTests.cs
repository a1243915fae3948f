/*
 * Checks that a MeshGroup, one component drawing a whole set of parts, yields the same draws as a
 * tree with one child object and renderer per part. Group builds the first form and PartObjects
 * the second, and Draws collects either into a list, so the object tree serves as the reference
 * for the group. Other tests cover sharing a set between copies, worked positions, what collecting
 * skips, and that a set keeps its own parts.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Media;

public sealed class MeshGroupTests
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// The two parts differ in shape, colour, pose and lighting, so a swapped or lost property
    /// shows up in the comparison. The body is both turned and unevenly scaled, which makes the
    /// order of scale and rotation matter.
    /// </summary>
    private static readonly MeshPart[] TwoParts =
    {
        new("body", PrimitiveShape.Box, Rgba.Red, new Vector3(0.1f, 0.2f, -0.3f), Rotations.Euler(20f, 35f, -50f), new Vector3(0.4f, 0.2f, 0.7f)),
        new("knob", PrimitiveShape.Sphere, Rgba.Blue, new Vector3(0f, 0.5f, 0f), Quaternion.Identity, new Vector3(0.1f), unlit: true),
    };

    private static MeshGroup Group(GameObject holder, MeshPartSet parts)
    {
        var group = holder.AddComponent<MeshGroup>();
        group.Parts = parts;
        return group;
    }

    // the same parts the way models were made before groups: one child object and renderer each
    private static void PartObjects(GameObject holder, ReadOnlySpan<MeshPart> parts)
    {
        foreach (var part in parts)
        {
            var child = holder.CreateChild(part.Name, part.LocalPosition);
            child.Transform.LocalRotation = part.LocalRotation;
            child.Transform.LocalScale = part.LocalScale;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Shape = part.Shape;
            renderer.Color = part.Color;
            renderer.Unlit = part.Unlit;
        }
    }

    private static List<MeshDraw> Draws(GameObject root, bool includeInactive = false)
    {
        var draws = new List<MeshDraw>();
        // The list keeps the order in which Collect adds draws, and the tests rely on it when they
        // compare lists or pick a part by its index.
        ModelMeshes.Collect(root, draws, includeInactive);
        return draws;
    }

    [Fact]
    public void A_copy_shares_its_templates_part_set_and_draws_the_same_parts_at_its_own_pose()
    {
        var template = _t.World.CreateTemplate("model");
        var set = new MeshPartSet(TwoParts);
        Group(template, set);
        // The reference goes through the same template and Instantiate steps as the group, so both
        // copies get their pose in the same way and their matrices can be compared exactly.
        var reference = _t.World.CreateTemplate("model as objects");
        PartObjects(reference, TwoParts);

        var pose = (Position: new Vector3(3f, 1f, -2f), Rotation: Rotations.Euler(0f, 70f, 10f));
        var copy = _t.World.Instantiate(template, pose.Position, pose.Rotation);
        var referenceCopy = _t.World.Instantiate(reference, pose.Position, pose.Rotation);

        var group = copy.GetComponent<MeshGroup>()!;
        Assert.NotSame(template.GetComponent<MeshGroup>(), group);
        // The component is a new one but the part set is the same object, so copies of a model do
        // not duplicate its parts.
        Assert.Same(set, group.Parts);
        Assert.Empty(copy.Transform.Children);
        Assert.Equal(Draws(referenceCopy), Draws(copy)); // shapes, colours, lighting and exact world matrices
        // The knob's offset is turned by the copy's rotation and then moved by its position; no
        // scale enters because the root was not scaled. Index 1 is the knob because draws follow
        // the order of the parts.
        var knob = pose.Position + Vector3.Transform(new Vector3(0f, 0.5f, 0f), pose.Rotation);
        Assert.True(Vector3.Distance(knob, Draws(copy)[1].World.Translation) < 1e-5f, $"the knob is at {Draws(copy)[1].World.Translation}");
    }

    /// <summary>
    /// These names select the cases in Parent. A name without a case there would quietly test a
    /// root that is only moved.
    /// </summary>
    public static TheoryData<string> Parents => new() { "scaled unevenly", "turned", "turned, scaled and moved", "two levels up" };

    private static GameObject Parent(TestWorld t, string name)
    {
        var root = t.CreateObject("root", new Vector3(1f, 0f, 0f));
        switch (name)
        {
            case "scaled unevenly": root.Transform.LocalScale = new Vector3(2f, 0.5f, 3f); break;
            case "turned": root.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f); break;
            case "turned, scaled and moved":
                root.Transform.LocalRotation = Rotations.Euler(30f, -45f, 15f);
                root.Transform.LocalScale = new Vector3(1.5f);
                root.Transform.LocalPosition = new Vector3(-4f, 2f, 7f);
                break;
            case "two levels up":
                root.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
                root.Transform.LocalScale = new Vector3(2f);
                var middle = root.CreateChild("middle", new Vector3(0f, 1f, 0f));
                middle.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
                middle.Transform.LocalRotation = Rotations.Euler(0f, 0f, 40f);
                // The caller's holder hangs below the middle object, so its world matrix has to
                // combine two turned and scaled ancestors.
                return middle;
        }
        return root;
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_group_under_a_moved_parent_draws_where_part_objects_would(string parent)
    {
        var holder = Parent(_t, parent).CreateChild("holder", new Vector3(0.5f, 0f, 0.25f));
        holder.Transform.LocalRotation = Rotations.Euler(0f, -30f, 0f);
        var group = Group(holder, new MeshPartSet(TwoParts));
        // Parent is called again to build a second, equal tree, so the holder of the group and the
        // holder of the part objects have the same ancestors without sharing them.
        var objects = Parent(_t, parent).CreateChild("holder", new Vector3(0.5f, 0f, 0.25f));
        objects.Transform.LocalRotation = Rotations.Euler(0f, -30f, 0f);
        PartObjects(objects, TwoParts);

        var grouped = Draws(holder);
        var asObjects = Draws(objects);

        // There is no tolerance: the group must combine its matrices so that they round exactly as
        // the object tree does. PartToWorld is then held to the same matrices.
        Assert.Equal(asObjects, grouped);
        for (int i = 0; i < TwoParts.Length; i++) Assert.Equal(grouped[i].World, group.PartToWorld(i));
    }

    [Fact]
    public void A_part_lands_at_its_offset_turned_and_scaled_by_its_parent()
    {
        // yaw 90 turns local +Z to world +X; the parent's scale 2 doubles the offset
        var parent = _t.CreateObject("parent", new Vector3(1f, 0f, 0f));
        parent.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var part = new MeshPart("p", PrimitiveShape.Box, Rgba.White, new Vector3(0f, 0f, 1f), Quaternion.Identity, Vector3.One);
        var group = Group(parent, new MeshPartSet(new[] { part }));

        var world = group.PartToWorld(0);

        // The offset (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and moves by the parent's
        // (1, 0, 0) to (3, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), world.Translation) < 1e-5f, $"got {world.Translation}");
        // TransformNormal leaves out the translation, so this sees only turn and scale: a unit
        // along Z becomes length 2 along X.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), Vector3.TransformNormal(Vector3.UnitZ, world)) < 1e-5f);
    }

    [Fact]
    public void Collecting_skips_disabled_groups_and_inactive_objects_unless_asked_and_keeps_tree_order()
    {
        var root = _t.CreateObject("root");
        var single = root.AddComponent<MeshRenderer>();
        single.Shape = PrimitiveShape.Cone;
        Group(root.CreateChild("on"), new MeshPartSet(TwoParts));
        var off = root.CreateChild("off");
        // The slice from index 1 holds only the sphere, so this object accounts for exactly one
        // extra draw when inactive objects are included.
        Group(off, new MeshPartSet(TwoParts.AsSpan(1)));
        off.SetActive(false);
        // The object here stays active and only its component is disabled, so its parts are
        // missing from both lists: includeInactive brings back inactive objects, not disabled
        // groups.
        Group(root.CreateChild("disabled"), new MeshPartSet(TwoParts)).Enabled = false;

        var shown = Draws(root);
        var all = Draws(root, includeInactive: true);

        Assert.Equal(new[] { PrimitiveShape.Cone, PrimitiveShape.Box, PrimitiveShape.Sphere }, shown.Select(d => d.Shape));
        Assert.Equal(new[] { PrimitiveShape.Cone, PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Sphere }, all.Select(d => d.Shape));
    }

    [Fact]
    public void A_part_set_keeps_the_parts_it_was_made_with()
    {
        // The clone keeps the overwrite below out of the static TwoParts array, which the other
        // tests read.
        var source = (MeshPart[])TwoParts.Clone();
        var set = new MeshPartSet(source);

        // The caller's array now starts with the knob, so a set that merely held on to the array
        // would report "knob" first instead of "body".
        source[0] = TwoParts[1];

        Assert.Equal(2, set.Count);
        Assert.Equal("body", set[0].Name);
        Assert.Equal(PrimitiveShape.Box, set[0].Shape);
    }
}
