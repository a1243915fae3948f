/*
 * Checks that an icon camera fitted around a set of model parts shows all of them, centred, with
 * just the requested margin. A model is a list of matrices that each place a unit cube. The test
 * fits a frame, rebuilds the camera from its position and target, and measures the cube corners
 * along the camera's right and up axes.
 */
using System.Numerics;
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public class IconFramingTests
{
    private const float Margin = 0.1f;

    public static TheoryData<string> Models => new() { "one box at the origin", "a long thin part far off centre", "a tall stack", "a turned slab" };

    /// <summary>
    /// Scale comes first in the product because vectors multiply from the left. The stack's
    /// half-size cubes at heights 0.25, 0.75 and 1.25 meet to fill 0 to 1.5.
    /// </summary>
    private static List<Matrix4x4> Model(string name) => name switch
    {
        "one box at the origin" => new() { Matrix4x4.Identity },
        "a long thin part far off centre" => new() { Matrix4x4.CreateScale(3f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(5f, 1f, -2f) },
        "a tall stack" => new()
        {
            Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f),
            Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, 0.75f, 0f),
            Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, 1.25f, 0f),
        },
        "a turned slab" => new() { Matrix4x4.CreateScale(2f, 0.1f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationZ(0.3f) },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_corner_of_the_model_shows_inside_the_icon_and_the_widest_side_just_fits(string name)
    {
        var parts = Model(name);

        var frame = IconFraming.Fit(parts, IconFraming.ViewDirection, Margin);

        var view = CameraView.Looking(frame.Position, frame.Target);
        Assert.True(Vector3.Dot(view.Forward, IconFraming.ViewDirection) > 0.9999f, "the camera looks along the icon view");
        float half = frame.Size * 0.5f, widest = 0f;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var m in parts)
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of corner pick the sign on x, y and z, so corner 5 is (0.5, -0.5,
                // 0.5) before the part's matrix moves it.
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), m);
                var offset = p - frame.Target;
                float x = Vector3.Dot(offset, view.Right), y = Vector3.Dot(offset, view.Up);
                Assert.InRange(x, -half, half);
                Assert.InRange(y, -half, half);
                Assert.True(Vector3.Dot(p - frame.Position, view.Forward) > 0f, "the model is in front of the camera");
                left = MathF.Min(left, x); right = MathF.Max(right, x);
                bottom = MathF.Min(bottom, y); top = MathF.Max(top, y);
            }
        // The frame is square, so the larger of the two spans sets its size. With a margin of 0.1
        // on both sides, a span of 2 needs a frame of 2.4.
        widest = MathF.Max(right - left, top - bottom);
        // centred, and no more room around it than the margin
        Assert.Equal(0f, left + right, 3);
        Assert.Equal(0f, bottom + top, 3);
        Assert.Equal(widest * (1f + 2f * Margin), frame.Size, 3);
    }
}
