/*
 * Builds one decoration tree from its level entry: primitive parts grouped on a single object,
 * then a shadow and a collider for the trunk. The dimensions are those of a tree of size 1, and
 * the object's scale adapts them.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>A decoration tree: a trunk under a round or pine crown, a soft shadow, and a solid trunk.</summary>
public static class TreeTemplate
{
    public const float TrunkRadius = 0.3f;

    public static GameObject Create(World world, LevelTree tree, Transform parent)
    {
        var obj = world.CreateObject("Tree", parent);
        obj.Transform.Position = new Vector3(tree.Position.X, 0f, tree.Position.Y);
        obj.Transform.LocalScale = new Vector3(tree.Size);

        var parts = new List<MeshPart>();
        // Centred at half its 1.4 length, so the trunk's foot is on the ground.
        PrimitiveModel.Part(parts, "trunk", PrimitiveShape.Cylinder, FarmPalette.Bark, new Vector3(0f, 0.7f, 0f),
            new Vector3(TrunkRadius * 1.6f, 1.4f, TrunkRadius * 1.6f));
        // Any crown value other than Pine takes the round shape, so a new enum member needs its
        // own branch here.
        if (tree.Crown == TreeCrown.Pine)
        {
            PrimitiveModel.Part(parts, "crown low", PrimitiveShape.Cone, FarmPalette.Pine, new Vector3(0f, 1.9f, 0f), new Vector3(2f, 1.8f, 2f));
            PrimitiveModel.Part(parts, "crown high", PrimitiveShape.Cone, FarmPalette.Pine, new Vector3(0f, 2.9f, 0f), new Vector3(1.4f, 1.4f, 1.4f));
        }
        else
        {
            PrimitiveModel.Part(parts, "crown", PrimitiveShape.Sphere, FarmPalette.Leaves, new Vector3(0f, 2.3f, 0f), 2.1f);
            PrimitiveModel.Part(parts, "crown top", PrimitiveShape.Sphere, FarmPalette.LeavesLight, new Vector3(0.35f, 2.9f, -0.2f), 1.2f);
        }
        PrimitiveModel.Group(obj, parts);

        var shadow = obj.AddComponent<BlobShadow>();
        shadow.Radius = 1.1f;
        var solid = obj.AddComponent<CapsuleCollider>();
        // Gives 0.3 + 0.1 = 0.4 at size 1, much narrower than the crown, which has no collider and
        // so does not block movement beneath it.
        solid.Radius = TrunkRadius + 0.1f;
        solid.Height = 2f;
        solid.Center = new Vector3(0f, 1f, 0f);
        return obj;
    }
}
