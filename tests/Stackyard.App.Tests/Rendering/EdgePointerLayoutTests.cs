/*
 * Checks where the badge that points at an off-screen target is drawn, by projecting a world point
 * to pixels and then placing the badge from that result. PlaceFor chains the two calls with one
 * window size, and the tests read back whether the badge is shown, its centre and its angle. The
 * camera sits above and behind the origin on the negative z side, so larger z is further up the
 * picture. Screen y grows downward.
 */
using System.Numerics;
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public sealed class EdgePointerLayoutTests
{
    private const float Radius = 30f, Margin = 10f;
    private static readonly UiRect[] NoPanels = [];

    // the landscape follow camera: up and behind the player, looking at it
    private static readonly CameraView View = CameraView.Looking(new Vector3(0f, 19f, -13.6f), Vector3.Zero);

    /// <summary>
    /// Project and Place must get the same width and height, or the pixel position would be judged
    /// against another window's edges. Leaving out panels means nothing pushes the badge along the
    /// edge.
    /// </summary>
    private static EdgePointerPlacement PlaceFor(Vector3 target, float width = 1280f, float height = 720f, IReadOnlyList<UiRect>? panels = null)
    {
        var screen = EdgePointerLayout.Project(View, 30f, target, width, height, out bool inFront);
        return EdgePointerLayout.Place(screen, inFront, width, height, Radius, Margin, panels ?? NoPanels);
    }

    [Fact]
    public void A_target_the_camera_looks_at_projects_to_the_middle_and_shows_no_pointer()
    {
        var screen = EdgePointerLayout.Project(View, 30f, Vector3.Zero, 1280f, 720f, out bool inFront);

        Assert.True(inFront);
        Assert.Equal(640f, screen.X, 1);
        Assert.Equal(360f, screen.Y, 1);
        Assert.False(PlaceFor(new Vector3(3f, 0f, 2f)).IsShown);
    }

    [Theory]
    [InlineData(-60f, 0f, "left")]
    [InlineData(60f, 0f, "right")]
    [InlineData(0f, 80f, "top")]
    [InlineData(0f, -60f, "bottom")]
    public void A_target_off_screen_gets_a_pointer_on_that_edge_turned_toward_it(float x, float z, string edge)
    {
        // Radius 30 plus Margin 10 puts the badge's centre 40 pixels in from the edge it sits on,
        // so the right edge expects x = 1240 and the bottom y = 680.
        var placement = PlaceFor(new Vector3(x, 0f, z));

        Assert.True(placement.IsShown);
        var c = placement.Centre;
        float inset = Radius + Margin;
        switch (edge)
        {
            // Straight left is the angle pi or -pi, and a tiny change in y flips the sign, so the
            // size of the angle is compared. Up is near -pi/2 because y grows downward.
            case "left": Assert.Equal(inset, c.X, 1); Assert.InRange(MathF.Abs(placement.Angle), 2.6f, MathF.PI); break;
            case "right": Assert.Equal(1280f - inset, c.X, 1); Assert.InRange(MathF.Abs(placement.Angle), 0f, 0.6f); break;
            case "top": Assert.Equal(inset, c.Y, 1); Assert.InRange(placement.Angle, -2.1f, -1.0f); break;
            default: Assert.Equal(720f - inset, c.Y, 1); Assert.InRange(placement.Angle, 1.0f, 2.1f); break;
        }
    }

    [Fact]
    public void A_target_behind_the_camera_points_down_toward_the_viewer()
    {
        // The camera stands at z = -13.6 looking toward positive z, so z = -200 is behind it, and
        // the badge belongs on the bottom edge.
        var placement = PlaceFor(new Vector3(0f, 0f, -200f));

        Assert.True(placement.IsShown);
        Assert.Equal(720f - Radius - Margin, placement.Centre.Y, 1);
    }

    [Fact]
    public void The_pointer_slides_along_the_edge_off_the_money_counter_and_the_settings_button()
    {
        var money = new UiRect(20f, 20f, 230f, 80f);
        var settings = new UiRect(1020f, 20f, 240f, 80f);
        var panels = new[] { money, settings };

        // a target up and to the left would put the badge on the money counter
        var placement = PlaceFor(new Vector3(-45f, 0f, 60f), panels: panels);

        Assert.True(placement.IsShown);
        foreach (var panel in panels) Assert.False(Overlaps(placement.Centre, Radius, panel), $"the pointer at {placement.Centre} covers {panel}");
        // Avoiding the panels is not enough: a badge sent to another quadrant of the 1280 by 720
        // window would point the wrong way.
        Assert.True(placement.Centre.X < 640f && placement.Centre.Y < 360f, "the pointer left its corner");
    }

    [Fact]
    public void In_portrait_the_pointer_stays_inside_the_narrow_window()
    {
        var placement = PlaceFor(new Vector3(60f, 0f, 0f), width: 720f, height: 1280f);

        Assert.True(placement.IsShown);
        Assert.Equal(720f - Radius - Margin, placement.Centre.X, 1);
        Assert.InRange(placement.Centre.Y, Radius, 1280f - Radius);
    }

    /// <summary>
    /// Clamping the centre to the rectangle gives its nearest point, and the circle overlaps when
    /// that point is closer than the radius. A centre inside the rectangle gives distance 0, and
    /// mere touching does not count.
    /// </summary>
    private static bool Overlaps(Vector2 centre, float radius, UiRect r)
    {
        float x = Math.Clamp(centre.X, r.X, r.X + r.Width), y = Math.Clamp(centre.Y, r.Y, r.Y + r.Height);
        return (centre.X - x) * (centre.X - x) + (centre.Y - y) * (centre.Y - y) < radius * radius;
    }
}
