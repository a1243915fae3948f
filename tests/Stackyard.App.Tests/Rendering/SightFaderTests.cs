/*
 * Checks which parts turn see-through because they stand between the camera and the followed
 * figure. Begin sets the eye and the figure, and must come before ColorFor, which judges one part
 * by its shape, world matrix and owning transform. The tests place parts around a figure at the
 * origin and read the alpha that comes back.
 */
using System.Numerics;
using Stackyard.App.Rendering;
using Stackyard.Engine.Media;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Rendering;

public class SightFaderTests
{
    private static readonly Vector3 Eye = new(0f, 12f, -10f);
    private static readonly Rgba Red = Rgba.FromHex("#D04040");

    /// <summary>
    /// The line from the eye to the origin passes z = -2.5 at height 3, inside the roof's span of
    /// -3 to 0, so the roof fades. The tree spans z from 2 to 4, beyond the figure.
    /// </summary>
    public static TheoryData<string, PrimitiveShape, Vector3, Vector3, bool> Parts => new()
    {
        // what, shape, centre, size, faded
        { "a parasol canopy between the camera and the head", PrimitiveShape.Cone, new Vector3(0f, 2.6f, -0.6f), new Vector3(2f, 0.5f, 2f), true },
        { "a roof right above the figure, in the line of sight", PrimitiveShape.Box, new Vector3(0f, 3f, -1.5f), new Vector3(3f, 0.2f, 3f), true },
        { "a tree behind the figure", PrimitiveShape.Sphere, new Vector3(0f, 2f, 3f), new Vector3(2f, 2f, 2f), false },
        { "a fence to the side", PrimitiveShape.Box, new Vector3(6f, 0.5f, -2f), new Vector3(4f, 1f, 0.2f), false },
        { "the ground under the feet", PrimitiveShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(100f, 1f, 100f), false },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Only_scenery_in_the_line_of_sight_turns_see_through(string what, PrimitiveShape shape, Vector3 centre, Vector3 size, bool faded)
    {
        var test = new TestWorld();
        var figure = test.CreateObject("Player", Vector3.Zero).Transform;
        var scenery = test.CreateObject(what, centre).Transform;
        var fader = new SightFader();
        fader.Begin(Eye, figure);

        var color = fader.ColorFor(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), Red, scenery);

        Assert.Equal(faded ? SightFader.FadedAlpha : 1f, color.A);
        // Fading may change the alpha but must leave the part's own colour.
        Assert.Equal(Red.R, color.R);
    }

    [Fact]
    public void The_figure_and_what_it_carries_never_fade()
    {
        var test = new TestWorld();
        var figure = test.CreateObject("Player", Vector3.Zero).Transform;
        // The corn is a grandchild of the player, so a check of the direct parent alone would miss
        // it.
        var pileItem = test.CreateObject("Corn", new Vector3(0f, 2.2f, -0.4f), test.CreateObject("Pile", new Vector3(0f, 1.8f, 0f), figure).Transform).Transform;
        var fader = new SightFader();
        fader.Begin(Eye, figure);
        var world = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(pileItem.Position);
        // This shows that the box does block the view, so the full alpha below can come just from
        // its belonging to the figure.
        Assert.True(fader.IsInTheWay(PrimitiveShape.Box, world));

        Assert.Equal(1f, fader.ColorFor(PrimitiveShape.Box, world, Red, pileItem).A);

        fader.Begin(Eye, null); // nothing followed: nothing fades
        // The crate has no tie to the player, so it stays solid here because no figure is
        // followed.
        Assert.Equal(1f, fader.ColorFor(PrimitiveShape.Box, world, Red, test.CreateObject("Crate", pileItem.Position).Transform).A);
    }
}
