/*
 * Checks the test that decides whether a sphere touches the camera's view, and the radius used to
 * wrap a part in such a sphere. OnScreen turns a screen position and depth back into a world
 * point, so the cases can be written in terms of the picture. Wrongly dropping something visible
 * is the error to avoid.
 */
using System.Numerics;
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

/// <summary>What the renderer leaves out for being off screen: only what the camera cannot see at all.</summary>
public class ViewFrustumTests
{
    private static readonly Vector3 Eye = new(0f, 12f, -10f);
    private static readonly Vector3 Target = Vector3.Zero;
    private const float Fov = 45f, Aspect = 16f / 9f, Near = 0.5f, Far = 500f;

    private static ViewFrustum Frustum() => ViewFrustum.Perspective(Eye, Target, Vector3.UnitY, Fov, Aspect, Near, Far);

    /// <summary>The world point drawn at normalised screen position (x, y) in -1..1, <paramref name="depth"/> units ahead.</summary>
    private static Vector3 OnScreen(float x, float y, float depth)
    {
        var forward = Vector3.Normalize(Target - Eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        // Fov is the full vertical angle in degrees, so dividing by 360 instead of 180 gives half
        // of it in radians. At depth 30 the half height is about 12.4.
        float halfHeight = MathF.Tan(Fov * MathF.PI / 360f) * depth;
        return Eye + forward * depth + right * (x * halfHeight * Aspect) + up * (y * halfHeight);
    }

    /// <summary>
    /// At depth 30 the picture is about 22.1 units wide to each side, so 1.05 lies about 1.1 past
    /// the edge: a radius of 2 reaches in and 0.01 does not. Likewise 520 - 30 = 490 is within the
    /// far plane at 500.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Spheres => new()
    {
        // what, screen x, screen y, depth, radius, seen
        { "the middle of the picture", 0f, 0f, 15f, 0.01f, true },
        { "just inside a corner", 0.97f, -0.97f, 30f, 0.01f, true },
        { "just past the right edge", 1.05f, 0f, 30f, 0.01f, false },
        { "past the right edge but reaching in", 1.05f, 0f, 30f, 2f, true },
        { "just past the top edge", 0f, 1.05f, 30f, 0.01f, false },
        { "behind the camera", 0f, 0f, -5f, 1f, false },
        { "nearer than the near plane", 0f, 0f, 0.2f, 0.1f, false },
        { "beyond the far plane", 0f, 0f, 520f, 1f, false },
        { "beyond the far plane but reaching in", 0f, 0f, 520f, 30f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_kept_if_any_of_it_is_in_view(string what, float x, float y, float depth, float radius, bool seen)
        => Assert.True(Frustum().Sees(OnScreen(x, y, depth), radius) == seen, what);

    [Fact]
    public void A_frustum_never_set_keeps_everything()
    {
        // The radius of 0 in the next line is the strictest case, since the sphere's size cannot
        // help it pass.
        var none = default(ViewFrustum);
        Assert.True(none.Sees(new Vector3(1e6f, -1e6f, 1e6f), 0f));
    }

    [Fact]
    public void The_bounding_radius_holds_every_corner_of_a_turned_stretched_skewed_primitive()
    {
        // Once the axes are skewed, one diagonal is longer than the axis lengths alone suggest, so
        // a radius built from those lengths as if they were at right angles could be too small.
        var world = Matrix4x4.CreateScale(3f, 0.2f, 1.5f) * Matrix4x4.CreateRotationY(0.7f)
            * Matrix4x4.CreateScale(1f, 2.5f, 0.4f) // a parent's uneven scale after a turn skews the axes
            * Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(4f, 1f, -2f);
        float radius = MeshBatch.BoundingRadius(world);
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            // The small allowance covers float rounding, as a corner may lie exactly on the
            // sphere.
            Assert.True(Vector3.Distance(Vector3.Transform(local, world), centre) <= radius + 1e-4f, $"corner {corner}");
        }
    }
}
