/*
 * Builds the pickup templates for the resource kinds and checks what a player would notice: that
 * they can be picked up, their size, their colour and how they behave once spawned into a pile.
 * Most tests walk the ResourceType enum, so a new kind is covered without editing them. The two
 * helpers at the end turn a template into plain numbers, its extent and its dominant colour, which
 * the size and colour tests then compare.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Resources;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

public class ItemTemplatesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so templates registered by one test
    /// are not visible in another.
    /// </summary>
    private readonly TestWorld _test = new();

    [Fact]
    public void Every_kind_has_a_registered_template_that_can_be_picked_up()
    {
        var templates = ItemTemplates.CreateAll(_test.World);
        var storage = _test.World.Singleton<PrefabsStorage>();

        // The count is pinned separately from the enum loop, so adding or removing a template
        // fails here until the number is updated.
        Assert.Equal(17, templates.Count);
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            var template = storage.ReturnNeededPrefab(type);
            Assert.NotNull(template);
            Assert.Equal(type, template.GetResourceType);
            Assert.Same(template.GameObject.GetComponent<ResourceMover>(), template.ResourceMover);
            Assert.True(template.ResourceMover!.IsInteractable);
            Assert.True(template.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }

    [Fact]
    public void Items_are_about_half_a_unit_across_and_fit_between_pile_points()
    {
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            var template = ItemTemplates.Create(_test.World, type);
            var (min, max) = Bounds(template);
            // The wider horizontal side counts: a 0.5 by 0.3 item is 0.5 across.
            float across = MathF.Max(max.X - min.X, max.Z - min.Z);
            Assert.True(across is >= 0.3f and <= 0.62f, $"{type} is {across:0.00} across");
            Assert.True(max.Y - min.Y <= 0.47f, $"{type} is {max.Y - min.Y:0.00} high");
            Assert.True(min.Y >= -0.01f, $"{type} sinks below its point");
        }
    }

    [Fact]
    public void Each_kind_has_its_own_main_colour()
    {
        var mainColours = Enum.GetValues<ResourceType>()
            .Select(type => MainColour(ItemTemplates.Create(_test.World, type)))
            .ToList();

        Assert.Equal(mainColours.Count, mainColours.Distinct().Count());
    }

    [Fact]
    public void An_instance_in_a_pile_becomes_an_item_of_that_pile()
    {
        // SpawnResources is given only a kind and a number, so the templates are registered in the
        // world first.
        ItemTemplates.CreateAll(_test.World);
        var stackObject = _test.CreateObject("shelf");
        var stack = stackObject.AddComponent<ResourceStack>();
        stack._pointsList.Add(stackObject.CreateChild("point").Transform);
        _test.Start();

        stack.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Cake] = 1 }, isInteractable: false);
        _test.StepFrames(2);

        var cake = Assert.Single(stack.GetResourcesList);
        Assert.Equal(ResourceType.Cake, cake.GetResourceType);
        // The mover must point back at this very instance; a link still aimed at the template
        // would fail here.
        Assert.Same(cake, cake.ResourceMover!.ResourceBase);
        Assert.False(cake.ResourceMover.IsInteractable);
        _test.AssertNoErrors();
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ResourceBase template)
    {
        var draws = new List<MeshDraw>();
        ModelMeshes.Collect(template.GameObject, draws, includeInactive: true);
        // The box starts inside out, so the first corner sets both ends. A model with no draws
        // stays that way and fails the 0.3 lower limit.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var root = template.Transform;
        foreach (var draw in draws)
        {
            for (int corner = 0; corner < 8; corner++)
            {
                // Bits 0, 1 and 2 of the corner number pick the sides in x, y and z: corner 5 is
                // (0.5, -0.5, 0.5).
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                if (draw.Shape == PrimitiveShape.Plane) local.Y = 0f;
                // Draw matrices lead to world space, so the point is brought back into the
                // template's own space before it is measured.
                var point = root.InverseTransformPoint(Vector3.Transform(local, draw.World));
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        return (min, max);
    }

    // every part of the model, whether an object of its own or an entry of a group
    private static Rgba MainColour(ResourceBase template)
    {
        // Volumes add up per colour, so two parts of 0.064 in one colour (0.128) beat a single
        // part of 0.125 in another.
        var colourVolumes = new Dictionary<Rgba, float>();
        void Count(Rgba color, Vector3 s) => colourVolumes[color] = colourVolumes.GetValueOrDefault(color) + s.X * s.Y * s.Z;
        var renderers = new List<MeshRenderer>();
        template.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers) Count(renderer.Color, renderer.Transform.LocalScale);
        var groups = new List<MeshGroup>();
        template.GameObject.GetComponentsInChildren(groups, includeInactive: true);
        foreach (var group in groups)
            for (int i = 0; i < group.Parts.Count; i++) Count(group.Parts[i].Color, group.Parts[i].LocalScale);
        // MaxBy throws on an empty dictionary, so a model without parts is reported here as a
        // failed assertion instead.
        Assert.NotEmpty(colourVolumes);
        return colourVolumes.MaxBy(pair => pair.Value).Key;
    }
}
