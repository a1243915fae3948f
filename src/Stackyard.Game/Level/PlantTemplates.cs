/*
 * Builds the template of a plant out of the item template of its crop kind. Create checks the
 * kind, takes the item without its model, and hangs three child models on that same object: the
 * harvested item, a sprout and the grown plant. It then adjusts the item's mover and collider to
 * suit a plant, and adds a Plant component that holds all the pieces. The sprout is shared by the
 * crop kinds, while GrownModel has a case for each, so IsCropKind and that switch must list the
 * same kinds.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// Plant templates: the item of the kind (its model, mover, identity) with two more models, the sprout
/// shown while it grows and the grown plant shown when ripe. The item's own model becomes the third,
/// shown once the plant is taken; saved items of crop kinds come from these templates too.
/// </summary>
public static class PlantTemplates
{
    public const float DefaultWateredDelay = 3f;

    /// <summary>
    /// One size serves each crop, whatever its model's size. Create lifts the centre by half of Y,
    /// so the box spans heights 0 to 1 above the ground.
    /// </summary>
    private static readonly Vector3 TouchVolume = new(0.9f, 1f, 0.9f);
    private static readonly Rgba LeafGreen = Rgba.FromHex("#5DBB4A");
    private static readonly Rgba DarkGreen = Rgba.FromHex("#3E8E3A");

    /// <summary>
    /// A kind added here also needs a case in GrownModel, or Create will pass this check and then
    /// throw while building the grown look.
    /// </summary>
    public static bool IsCropKind(ResourceType kind) => kind is ResourceType.Wheat or ResourceType.Grass or ResourceType.Corn
        or ResourceType.StrawBerry or ResourceType.BlueBerry or ResourceType.PineApple;

    /// <summary>The plant template of one crop kind (a template: nothing of it is in the scene).</summary>
    public static Plant Create(World world, ResourceType kind, float wateredDelay = DefaultWateredDelay)
    {
        // Checked before anything is created, so a wrong kind leaves no half-built template
        // behind.
        if (!IsCropKind(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a crop kind");
        var item = ItemTemplates.CreateWithoutModel(world, kind);
        // The item's own object becomes the plant's root, so the item and Plant components sit
        // side by side on one object instead of parent and child.
        var root = item.GameObject;
        root.Name = kind + " plant";

        // three looks the plant shows and hides in turn, each one object drawing its parts as a group;
        // the item's own model is the harvested look
        var itemModel = root.CreateChild("Item model");
        // The item model goes on a child of its own, which lets it be hidden without switching off
        // the root with its collider and components.
        Group(itemModel, ItemTemplates.Model(kind));
        var sprout = root.CreateChild("Sprout");
        var sproutParts = new List<MeshPart>();
        Sprout(sproutParts);
        Group(sprout, sproutParts);
        var grown = root.CreateChild("Grown plant");
        var grownParts = new List<MeshPart>();
        GrownModel(grownParts, kind);
        Group(grown, grownParts);

        var mover = item.ResourceMover!;
        // The plant starts out closed to interaction, and nothing in this builder opens it again.
        mover._isInteractable = false;
        // The collider comes from the item template and is resized, not added. The item must
        // therefore bring a BoxCollider and a mover: the ! marks only quiet the compiler, and a
        // null would fail on first use.
        var trigger = root.GetComponent<BoxCollider>()!;
        trigger.Size = TouchVolume;
        trigger.Center = new Vector3(0f, TouchVolume.Y / 2f, 0f);

        var plant = root.AddComponent<Plant>();
        plant._resourceBase = item;
        plant._resourceMover = mover;
        // Plant holds the transforms of the looks, so each must remain a separate child of the
        // root.
        plant._smallPlant = sprout.Transform;
        plant._growedPlant = grown.Transform;
        plant._resourceModel = itemModel.Transform;
        plant._wateredDelay = wateredDelay;
        return plant;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Takes no kind, so crops look alike until grown. The leaves mirror each other in x and tilt,
    /// which raises both outer tips.
    /// </summary>
    private static void Sprout(List<MeshPart> root)
    {
        Part(root, "stem", PrimitiveShape.Cylinder, LeafGreen, V(0f, 0.1f, 0f), V(0.05f, 0.2f, 0.05f));
        Part(root, "leaf", PrimitiveShape.Sphere, LeafGreen, V(0.08f, 0.2f, 0f), V(0.16f, 0.04f, 0.08f), V(0f, 0f, 20f));
        Part(root, "leaf", PrimitiveShape.Sphere, LeafGreen, V(-0.08f, 0.22f, 0f), V(0.16f, 0.04f, 0.08f), V(0f, 0f, -20f));
    }

    private static void GrownModel(List<MeshPart> root, ResourceType kind)
    {
        switch (kind)
        {
            case ResourceType.Corn:
                // Upright parts are centred at half their height to stand on the ground: 1.1 tall,
                // centred at 0.55.
                Part(root, "stalk", PrimitiveShape.Cylinder, LeafGreen, V(0f, 0.55f, 0f), V(0.09f, 1.1f, 0.09f));
                Part(root, "leaf", PrimitiveShape.Box, DarkGreen, V(0.18f, 0.5f, 0f), V(0.4f, 0.03f, 0.1f), V(0f, 0f, 30f));
                Part(root, "leaf", PrimitiveShape.Box, DarkGreen, V(-0.18f, 0.75f, 0f), V(0.4f, 0.03f, 0.1f), V(0f, 0f, -30f));
                Part(root, "cob", PrimitiveShape.Capsule, Rgba.FromHex("#F6C945"), V(0.1f, 0.8f, 0.05f), V(0.13f, 0.34f, 0.13f), V(0f, 0f, -15f));
                Part(root, "tassel", PrimitiveShape.Cone, Rgba.FromHex("#D8B04A"), V(0f, 1.18f, 0f), V(0.12f, 0.16f, 0.12f));
                break;
            case ResourceType.StrawBerry:
                Part(root, "bush", PrimitiveShape.Sphere, LeafGreen, V(0f, 0.2f, 0f), V(0.7f, 0.35f, 0.7f));
                // The ring radius of 0.3 lies just inside the bush's half-width of 0.35, so the
                // berries sit near its edge.
                Berries(root, Rgba.FromHex("#E63946"), 0.3f, 0.11f, 0.22f, 5);
                break;
            case ResourceType.BlueBerry:
                Part(root, "bush", PrimitiveShape.Sphere, DarkGreen, V(0f, 0.35f, 0f), V(0.7f, 0.65f, 0.7f));
                Berries(root, Rgba.FromHex("#3D5A98"), 0.3f, 0.08f, 0.4f, 7);
                break;
            case ResourceType.PineApple:
                Part(root, "fruit", PrimitiveShape.Sphere, Rgba.FromHex("#E0A526"), V(0f, 0.3f, 0f), V(0.34f, 0.5f, 0.34f));
                for (int i = 0; i < 5; i++)
                {
                    // The five leaves share one position and one 18° tilt; only the turn differs,
                    // 72° apart, which fans them into a crown.
                    float angle = i * 72f;
                    Part(root, "crown leaf", PrimitiveShape.Cone, DarkGreen, V(0f, 0.62f, 0f), V(0.08f, 0.34f, 0.08f), V(18f, angle, 0f));
                }
                break;
            case ResourceType.Wheat:
                for (int i = 0; i < 7; i++)
                {
                    // Centres the row of seven: x runs from -0.21 to 0.21, and i = 3 stands
                    // upright at 0. The tilt is x * 40, so 8.4° at the ends, and odd stalks step
                    // 0.06 along z to break up the line.
                    float x = (i - 3) * 0.07f;
                    Part(root, "stalk", PrimitiveShape.Cylinder, Rgba.FromHex("#D8B04A"), V(x, 0.35f, (i % 2) * 0.06f), V(0.03f, 0.7f, 0.03f), V(0f, 0f, x * 40f));
                    Part(root, "ear", PrimitiveShape.Capsule, Rgba.FromHex("#F2C14E"), V(x * 1.3f, 0.75f, (i % 2) * 0.06f), V(0.06f, 0.16f, 0.06f));
                }
                break;
            case ResourceType.Grass:
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * 45f;
                    // Eight blades lean 20° from a shared centre, 45° apart. An even count lets
                    // the two greens alternate all the way round.
                    Part(root, "blade", PrimitiveShape.Cone, i % 2 == 0 ? LeafGreen : DarkGreen, V(0f, 0.25f, 0f), V(0.1f, 0.5f, 0.1f), V(20f, angle, 0f));
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a crop kind");
        }
    }

    private static void Berries(List<MeshPart> root, Rgba color, float radius, float size, float height, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Dividing the full turn by count closes the ring evenly, and a count of zero adds
            // nothing because the loop never runs. Odd berries sit 0.08 higher: with 5 berries,
            // radius 0.3 and height 0.22, i = 1 lands near (0.09, 0.30, 0.29). With an odd count
            // the first and last berries are neighbours at the same low height.
            float rad = i * MathF.Tau / count;
            Part(root, "berry", PrimitiveShape.Sphere, color, V(MathF.Cos(rad) * radius, height + (i % 2) * 0.08f, MathF.Sin(rad) * radius), size);
        }
    }
}
