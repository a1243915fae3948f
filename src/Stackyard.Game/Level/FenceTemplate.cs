/*
 * Turns a level fence into one object in the world. The segment's centre, yaw and length place and
 * turn that object, so posts, rails and collider are laid out in local space with the run along z
 * and the ground at y = 0.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>A wooden fence run: posts about every two units, two rails, and one solid box nothing walks through.</summary>
public static class FenceTemplate
{
    public const float Height = 1.1f;
    public const float Thickness = 0.3f;
    private const float PostSpacing = 2f;

    public static GameObject Create(World world, LevelFence fence, Transform parent)
    {
        var (centre, yaw, length) = PathTemplate.Segment(fence.From, fence.To);
        var obj = world.CreateObject("Fence", parent);
        obj.Transform.Position = new Vector3(centre.X, 0f, centre.Y);
        obj.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        var parts = new List<MeshPart>();
        // Rounds the gaps up so posts stand at most PostSpacing apart, then adds the closing post:
        // length 5 gives 3 gaps and 4 posts. The minimum of two keeps the division by posts - 1
        // below from dividing by zero.
        int posts = Math.Max(2, (int)MathF.Ceiling(length / PostSpacing) + 1);
        for (int i = 0; i < posts; i++)
        {
            // The first and last posts land exactly on the ends; length 5 with 4 posts gives -2.5,
            // -0.83, 0.83 and 2.5.
            float z = -length / 2f + length * i / (posts - 1);
            PrimitiveModel.Part(parts, "post", PrimitiveShape.Box, FarmPalette.Wood, new Vector3(0f, Height / 2f, z),
                new Vector3(0.18f, Height, 0.18f));
        }
        PrimitiveModel.Part(parts, "rail", PrimitiveShape.Box, FarmPalette.WoodLight, new Vector3(0f, Height * 0.75f, 0f),
            new Vector3(0.08f, 0.12f, length));
        PrimitiveModel.Part(parts, "rail", PrimitiveShape.Box, FarmPalette.WoodLight, new Vector3(0f, Height * 0.4f, 0f),
            new Vector3(0.08f, 0.12f, length));
        PrimitiveModel.Group(obj, parts);

        var solid = obj.AddComponent<BoxCollider>();
        solid.Size = new Vector3(Thickness, Height, length);
        solid.Center = new Vector3(0f, Height / 2f, 0f);
        return obj;
    }
}
