/*
 * Checks that the overview camera, built for a given window shape, has the ground corners of the
 * farm's planned buildings inside its picture. The test builds the level, adds the camera, and
 * projects the corners with its own view and projection matrices. It then checks that this camera
 * outranks the others in the world.
 */
using System.Numerics;
using Stackyard.App.Rendering;
using Stackyard.Engine.Media;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Rendering;

public class OverviewCameraTests
{
    private static readonly LevelFile Farm = LevelLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "farm.json"));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    public void Every_planned_building_of_the_farm_is_in_the_picture(int width, int height)
    {
        var test = new TestWorld();
        LevelBuilder.Build(test.World, Farm);
        // The cast keeps the division from being done in whole numbers, where 720 / 1280 would be
        // 0.
        float aspect = width / (float)height;
        var camera = OverviewCamera.Add(test.World, Farm, aspect);

        var eye = camera.Transform.Position;
        // Offset runs from the point looked at to the eye, so subtracting it from the eye gives
        // that point back.
        var look = Matrix4x4.CreateLookAt(eye, eye - camera.Offset, Vector3.UnitY);
        var project = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, 0.1f, 1000f);
        var outside = new List<string>();
        foreach (var planned in Farm.Plan)
            for (int corner = 0; corner < 4; corner++)
            {
                // Corners 0 to 3 are (-,-), (+,-), (-,+) and (+,+) half sizes. The plan is
                // two-dimensional, and its Y becomes world z.
                var half = planned.Size / 2f * new Vector2(corner % 2 == 0 ? -1 : 1, corner < 2 ? -1 : 1);
                var ground = new Vector3(planned.Position.X + half.X, 0f, planned.Position.Y + half.Y);
                var clip = Vector4.Transform(new Vector4(ground, 1f), look * project);
                // Dividing by W gives screen coordinates where the picture spans -1 to 1 on both
                // axes.
                var screen = new Vector2(clip.X, clip.Y) / clip.W;
                if (MathF.Abs(screen.X) > 1f || MathF.Abs(screen.Y) > 1f) outside.Add($"{planned.Id} corner {corner} at {screen}");
            }

        Assert.Empty(outside);
        // it is the live camera: it outranks the ones that follow the figure
        var cameras = new List<VirtualCamera>();
        test.World.FindObjectsOfType(cameras);
        // With just one camera in the world the priority check below would prove nothing.
        Assert.True(cameras.Count > 1);
        Assert.All(cameras, c => Assert.True(c == camera || c.Priority < camera.Priority));
    }
}
