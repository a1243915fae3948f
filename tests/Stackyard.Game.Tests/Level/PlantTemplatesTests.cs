/*
 * Checks the object tree that PlantTemplates.Create builds for a crop, and what a copy made by
 * World.Instantiate keeps of it. The test runner makes a new instance of the class for each case,
 * so each one works in its own TestWorld. Both tests compare through Draws, which flattens a tree
 * into a list of MeshDraw, so the order in which parts are collected counts as well.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

public class PlantTemplatesTests
{
    private readonly TestWorld _test = new();

    public static TheoryData<ResourceType> CropKinds => new()
    {
        ResourceType.Wheat, ResourceType.Grass, ResourceType.Corn, ResourceType.StrawBerry, ResourceType.BlueBerry, ResourceType.PineApple,
    };

    private static List<MeshDraw> Draws(GameObject root)
    {
        var draws = new List<MeshDraw>();
        // Looks that are switched off are collected too, so a comparison covers the parts of all
        // three.
        ModelMeshes.Collect(root, draws, includeInactive: true);
        return draws;
    }

    [Theory]
    [MemberData(nameof(CropKinds))]
    public void Each_look_of_a_plant_is_one_object_drawing_its_parts_as_a_group(ResourceType kind)
    {
        var plant = PlantTemplates.Create(_test.World, kind);
        var item = ItemTemplates.Create(_test.World, kind);

        Assert.Equal(new[] { "Item model", "Sprout", "Grown plant" }, plant.Transform.Children.Select(c => c.Name));
        Assert.Same(plant.Transform.GetChild(0), plant._resourceModel);
        Assert.Same(plant.Transform.GetChild(1), plant._smallPlant);
        Assert.Same(plant.Transform.GetChild(2), plant._growedPlant);
        foreach (var look in plant.Transform.Children)
        {
            Assert.Empty(look.Children);
            Assert.True(look.GameObject.GetComponent<MeshGroup>()!.Parts.Count > 0, $"{look.Name} draws nothing");
        }
        // The root must not draw anything as a group itself; the looks under it do that.
        Assert.Null(plant.GetComponent<MeshGroup>());
        // taken from the field, it looks just like the item of its kind
        Assert.Equal(Draws(item.GameObject), Draws(plant._resourceModel!.GameObject));
    }

    [Fact]
    public void A_plant_copy_shares_its_templates_parts_and_draws_them_where_it_stands()
    {
        var plant = PlantTemplates.Create(_test.World, ResourceType.Corn);
        _test.Start();
        var position = new Vector3(4f, 0f, -3f);
        var rotation = Rotations.Euler(0f, 60f, 0f);

        var copy = _test.World.Instantiate(plant.GameObject, position, rotation);

        // Assert.Same compares references: the copy has to point at the template's own Parts
        // object, and an equal list would fail.
        for (int i = 0; i < 3; i++)
            Assert.Same(plant.Transform.GetChild(i).GameObject.GetComponent<MeshGroup>()!.Parts,
                copy.Transform.GetChild(i).GameObject.GetComponent<MeshGroup>()!.Parts);
        // System.Numerics applies the left factor first, so this turns about the origin and then
        // moves. For the same reason a part's own World stands to the left of placed below, which
        // takes the template's root as standing unturned at the origin.
        var placed = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var expected = Draws(plant.GameObject);
        var actual = Draws(copy);
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Shape, actual[i].Shape);
            Assert.Equal(expected[i].Color, actual[i].Color);
            // The compared point lies off the part's own origin, so a wrong turn or scale can show
            // up as well as a wrong position. The small tolerance absorbs float rounding.
            var want = Vector3.Transform(Vector3.One * 0.5f, expected[i].World * placed);
            var got = Vector3.Transform(Vector3.One * 0.5f, actual[i].World);
            Assert.True(Vector3.Distance(want, got) < 1e-4f, $"part {i}: {got} instead of {want}");
        }
    }
}
