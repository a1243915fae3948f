/*
 * Builds the item template of each ResourceType in two steps: CreateWithoutModel makes the object
 * with its mover, resource and trigger box, and Model collects coloured primitives that Create
 * then groups onto it. CreateAll does this for the whole enum and registers the results in
 * PrefabsStorage. The model methods only append to the list they are given; BuildModel picks the
 * method for a kind. In their Part calls the position comes first, then the size before turning,
 * then an optional rotation, so a cylinder turned 90 degrees about z lies along x by its second
 * size.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The templates of the seventeen carried items. Each is a small low-poly model about half a unit across
/// and at most about 0.35 high (the step between two pile points), with its origin at its bottom so it
/// sits on a pile point; a <see cref="ResourceMover"/>, a <see cref="ResourceBase"/> and a trigger volume
/// the player's figure touches. Every kind has its own colour and silhouette so a pile reads at a glance.
/// </summary>
public static class ItemTemplates
{
    private static readonly Vector3 PickupVolume = new(0.5f, 0.4f, 0.5f);
    /// <summary>
    /// Lower and narrower than the common box, to suit a note that is 0.26 deep and under 0.05
    /// high.
    /// </summary>
    private static readonly Vector3 NoteVolume = new(0.5f, 0.12f, 0.3f);

    /// <summary>Makes one template per kind, in the order of <see cref="ResourceType"/>, and registers them in the template store.</summary>
    public static IReadOnlyList<ResourceBase> CreateAll(World world)
    {
        var storage = world.Singleton<PrefabsStorage>();
        var templates = new List<ResourceBase>();
        // GetValues sorts by the numeric value of the members, not by their place in the source. A
        // template's index equals its kind's number only while the numbers run from 0 without
        // gaps.
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            var template = Create(world, type);
            // Appends without clearing, so a second call on the same storage would register each
            // kind again.
            storage._resourceBases.Add(template);
            templates.Add(template);
        }
        return templates;
    }

    /// <summary>The template of one kind (not registered).</summary>
    public static ResourceBase Create(World world, ResourceType type)
    {
        var item = CreateWithoutModel(world, type);
        Group(item.GameObject, Model(type));
        return item;
    }

    /// <summary>
    /// The template of one kind with nothing drawn yet: the caller places the model (a plant keeps it
    /// on a child it shows and hides).
    /// </summary>
    internal static ResourceBase CreateWithoutModel(World world, ResourceType type)
    {
        var root = world.CreateTemplate("item " + type);
        var mover = root.AddComponent<ResourceMover>();
        mover._isInteractable = true;
        var resource = root.AddComponent<ResourceBase>();
        resource._type = type;
        resource._resourceMover = mover;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var volume = type == ResourceType.Money ? NoteVolume : PickupVolume;
        trigger.Size = volume;
        // Raises the box by half its height so that it stands on the item's origin: 0.06 for a
        // note, 0.2 for the other kinds.
        trigger.Center = new Vector3(0f, volume.Y / 2f, 0f);
        return resource;
    }

    /// <summary>The parts of a kind's model, one set that every copy of the template shares.</summary>
    public static MeshPartSet Model(ResourceType type)
    {
        var parts = new List<MeshPart>();
        BuildModel(parts, type);
        // The span looks straight into the list's storage and holds only while the list is
        // unchanged, so the model has to be complete before this line.
        return new MeshPartSet(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static void BuildModel(List<MeshPart> root, ResourceType type)
    {
        switch (type)
        {
            case ResourceType.Money: MoneyNote(root); break;
            case ResourceType.Wool: WoolBall(root); break;
            case ResourceType.Wheat: WheatSheaf(root); break;
            case ResourceType.Grass: GrassBundle(root); break;
            case ResourceType.Corn: CornCob(root); break;
            case ResourceType.Egg: Egg(root); break;
            case ResourceType.Milk: MilkBottle(root); break;
            case ResourceType.Fish: Fish(root); break;
            case ResourceType.Apple: Apple(root); break;
            case ResourceType.Orange: Orange(root); break;
            case ResourceType.Flour: FlourSack(root); break;
            case ResourceType.Bread: Bread(root); break;
            case ResourceType.StrawBerry: Strawberry(root); break;
            case ResourceType.Cake: Cake(root); break;
            case ResourceType.BlueBerry: Blueberries(root); break;
            case ResourceType.PopCorn: Popcorn(root); break;
            case ResourceType.PineApple: Pineapple(root); break;
            // Reached by a kind that was added to the enum without a model here. CreateAll walks
            // the whole enum, so such a kind stops the level from being built instead of giving an
            // item nobody can see.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "No model for this kind.");
        }
    }

    /// <summary>
    /// Serves for positions, sizes and, as the last argument of a Part call, rotations in degrees.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The layers are stacked by tiny steps: their tops lie at 0.04, 0.043 and 0.046. At equal
    /// heights the faces would share one plane and flicker.
    /// </summary>
    private static void MoneyNote(List<MeshPart> root)
    {
        Part(root, "note", PrimitiveShape.Box, Rgba.FromHex("#6BBF59"), V(0f, 0.02f, 0f), V(0.5f, 0.04f, 0.26f));
        Part(root, "frame", PrimitiveShape.Box, Rgba.FromHex("#3F8A3A"), V(0f, 0.022f, 0f), V(0.4f, 0.042f, 0.18f));
        Part(root, "seal", PrimitiveShape.Cylinder, Rgba.FromHex("#E3F4D7"), V(0f, 0.024f, 0f), V(0.12f, 0.044f, 0.12f));
    }

    private static void WoolBall(List<MeshPart> root)
    {
        Part(root, "ball", PrimitiveShape.Sphere, Rgba.FromHex("#F4EFE6"), V(0f, 0.19f, 0f), 0.38f);
        // A flattened sphere 0.39 wide inside a ball of 0.38, so only its rim shows, 0.005 proud,
        // as a strand wound round the ball. The second one is tilted another way to cross it.
        Part(root, "thread", PrimitiveShape.Sphere, Rgba.FromHex("#D9CDBB"), V(0f, 0.19f, 0f), V(0.39f, 0.07f, 0.39f), V(35f, 0f, 0f));
        Part(root, "thread", PrimitiveShape.Sphere, Rgba.FromHex("#D9CDBB"), V(0f, 0.19f, 0f), V(0.39f, 0.07f, 0.39f), V(-40f, 60f, 0f));
        Part(root, "loose end", PrimitiveShape.Cylinder, Rgba.FromHex("#D9CDBB"), V(0.2f, 0.03f, 0.05f), V(0.04f, 0.2f, 0.04f), V(0f, 20f, 80f));
    }

    private static void WheatSheaf(List<MeshPart> root)
    {
        var stalk = Rgba.FromHex("#D8B04A");
        var ear = Rgba.FromHex("#F2C14E");
        // Heights and depths of the five stalks, read in pairs. The loop is bounded by ys alone,
        // so zs needs at least as many entries.
        float[] ys = { 0.06f, 0.12f, 0.18f, 0.09f, 0.15f };
        float[] zs = { -0.06f, -0.02f, 0.03f, 0.07f, 0.0f };
        for (int i = 0; i < ys.Length; i++)
        {
            Part(root, "stalk", PrimitiveShape.Cylinder, stalk, V(-0.04f, ys[i], zs[i]), V(0.045f, 0.42f, 0.045f), V(0f, 0f, 90f));
            // The stalk ends at x = -0.04 + 0.42 / 2 = 0.17 and the ear starts near 0.1, so the
            // two overlap and no gap shows.
            Part(root, "ear", PrimitiveShape.Capsule, ear, V(0.2f, ys[i] + 0.01f, zs[i]), V(0.08f, 0.2f, 0.08f), V(0f, 0f, 80f));
        }
        Part(root, "band", PrimitiveShape.Cylinder, Rgba.FromHex("#8B5A2B"), V(-0.05f, 0.12f, 0f), V(0.22f, 0.05f, 0.22f), V(0f, 0f, 90f));
    }

    private static void GrassBundle(List<MeshPart> root)
    {
        var light = Rgba.FromHex("#7CCB4F");
        var dark = Rgba.FromHex("#4E9F3D");
        // Eight blades, 45 degrees apart, stand on a circle of radius 0.07 and alternate between
        // the two greens.
        for (int i = 0; i < 8; i++)
        {
            float angle = i * 45f;
            float rad = angle * MathF.PI / 180f;
            var offset = V(MathF.Cos(rad) * 0.07f, 0.17f, MathF.Sin(rad) * 0.07f);
            // The tilt follows the position, so each blade leans outwards by 18 degrees. At i = 0
            // the blade stands at +x and turns -18 about z, which moves its tip towards +x; at i =
            // 2 it stands at +z and turns 18 about x.
            Part(root, "blade", PrimitiveShape.Cone, i % 2 == 0 ? light : dark, offset, V(0.08f, 0.32f, 0.08f),
                V(MathF.Sin(rad) * 18f, 0f, -MathF.Cos(rad) * 18f));
        }
        Part(root, "blade", PrimitiveShape.Cone, light, V(0f, 0.17f, 0f), V(0.09f, 0.34f, 0.09f));
        Part(root, "tie", PrimitiveShape.Cylinder, Rgba.FromHex("#A0703A"), V(0f, 0.08f, 0f), V(0.2f, 0.05f, 0.2f));
    }

    private static void CornCob(List<MeshPart> root)
    {
        Part(root, "cob", PrimitiveShape.Capsule, Rgba.FromHex("#F7D038"), V(0.04f, 0.1f, 0f), V(0.17f, 0.46f, 0.17f), V(0f, 0f, 90f));
        // Turned on its side, the first size becomes the height. The cob's top is at 0.1 + 0.085 =
        // 0.185 and this part's at 0.12 + 0.07 = 0.19, so the darker colour just shows on top.
        Part(root, "kernels", PrimitiveShape.Capsule, Rgba.FromHex("#E8B923"), V(0.04f, 0.12f, 0f), V(0.14f, 0.42f, 0.18f), V(0f, 0f, 90f));
        Part(root, "husk", PrimitiveShape.Capsule, Rgba.FromHex("#5DAA3A"), V(-0.12f, 0.1f, 0.06f), V(0.08f, 0.32f, 0.04f), V(25f, 0f, 75f));
        Part(root, "husk", PrimitiveShape.Capsule, Rgba.FromHex("#4C9A33"), V(-0.12f, 0.1f, -0.06f), V(0.08f, 0.32f, 0.04f), V(-25f, 0f, 75f));
    }

    private static void Egg(List<MeshPart> root)
    {
        // a brown egg: a white one read the same as the ball of wool
        Part(root, "shell", PrimitiveShape.Sphere, Rgba.FromHex("#E9C195"), V(0f, 0.19f, 0f), V(0.33f, 0.38f, 0.33f));
        // The centre lies a little under the shell's surface, so only a small cap of the speckle
        // shows.
        Part(root, "speckle", PrimitiveShape.Sphere, Rgba.FromHex("#C99766"), V(0.09f, 0.26f, 0.1f), 0.05f);
    }

    // lying on its side, so bottles stack like the other items
    private static void MilkBottle(List<MeshPart> root)
    {
        var glass = Rgba.FromHex("#FBFBFB");
        var blue = Rgba.FromHex("#3A7BD5");
        // The pieces follow each other along x and overlap: the body ends at 0.09, where the
        // shoulder is centred, the neck runs from 0.12 to 0.2 and the cap from 0.19 to 0.23.
        // Moving one means moving its neighbours.
        Part(root, "body", PrimitiveShape.Cylinder, glass, V(-0.06f, 0.13f, 0f), V(0.26f, 0.3f, 0.26f), V(0f, 0f, 90f));
        // Wider than the body by 0.01, so it wraps round the glass instead of vanishing inside it.
        Part(root, "label", PrimitiveShape.Cylinder, blue, V(-0.06f, 0.13f, 0f), V(0.27f, 0.1f, 0.27f), V(0f, 0f, 90f));
        Part(root, "shoulder", PrimitiveShape.Sphere, glass, V(0.09f, 0.13f, 0f), V(0.12f, 0.26f, 0.26f));
        Part(root, "neck", PrimitiveShape.Cylinder, glass, V(0.16f, 0.13f, 0f), V(0.13f, 0.08f, 0.13f), V(0f, 0f, 90f));
        Part(root, "cap", PrimitiveShape.Cylinder, blue, V(0.21f, 0.13f, 0f), V(0.15f, 0.04f, 0.15f), V(0f, 0f, 90f));
    }

    private static void Fish(List<MeshPart> root)
    {
        Part(root, "body", PrimitiveShape.Sphere, Rgba.FromHex("#5B8DB8"), V(0.03f, 0.11f, 0f), V(0.4f, 0.2f, 0.14f));
        Part(root, "belly", PrimitiveShape.Sphere, Rgba.FromHex("#BFD7EA"), V(0.05f, 0.08f, 0f), V(0.3f, 0.1f, 0.12f));
        // The turn of -90 degrees points the cone's tip at the body and leaves the wide end as the
        // tail's edge. The tip reaches x = -0.14, inside the body, which ends at -0.17.
        Part(root, "tail", PrimitiveShape.Cone, Rgba.FromHex("#3E6F99"), V(-0.22f, 0.11f, 0f), V(0.18f, 0.16f, 0.05f), V(0f, 0f, -90f));
        Part(root, "fin", PrimitiveShape.Cone, Rgba.FromHex("#3E6F99"), V(0.02f, 0.22f, 0f), V(0.12f, 0.08f, 0.03f));
        Part(root, "eye", PrimitiveShape.Sphere, Rgba.FromHex("#1B1B1B"), V(0.16f, 0.13f, 0.06f), 0.035f);
    }

    private static void Apple(List<MeshPart> root)
    {
        Part(root, "fruit", PrimitiveShape.Sphere, Rgba.FromHex("#D7263D"), V(0f, 0.16f, 0f), V(0.34f, 0.31f, 0.34f));
        // Runs from 0.29 to 0.37 while the fruit's top is at 0.315, so the stem is rooted in the
        // apple.
        Part(root, "stem", PrimitiveShape.Cylinder, Rgba.FromHex("#6B4226"), V(0f, 0.33f, 0f), V(0.03f, 0.08f, 0.03f));
        Part(root, "leaf", PrimitiveShape.Sphere, Rgba.FromHex("#4CAF50"), V(0.06f, 0.34f, 0f), V(0.12f, 0.02f, 0.06f), V(0f, 0f, 20f));
    }

    private static void Orange(List<MeshPart> root)
    {
        Part(root, "fruit", PrimitiveShape.Sphere, Rgba.FromHex("#F7901E"), V(0f, 0.17f, 0f), 0.34f);
        // A smaller sphere pushed off centre by about 0.084. It reaches 0.084 + 0.12 = 0.204 from
        // the fruit's centre, past the radius of 0.17, and shows as a lighter patch on one side.
        Part(root, "peel", PrimitiveShape.Sphere, Rgba.FromHex("#FFA63D"), V(-0.05f, 0.2f, -0.06f), 0.24f);
        Part(root, "calyx", PrimitiveShape.Cylinder, Rgba.FromHex("#3E7D2A"), V(0f, 0.335f, 0f), V(0.08f, 0.02f, 0.08f));
    }

    private static void FlourSack(List<MeshPart> root)
    {
        var cloth = Rgba.FromHex("#EADFC6");
        Part(root, "sack", PrimitiveShape.Box, cloth, V(0f, 0.13f, 0f), V(0.4f, 0.26f, 0.3f));
        // Has the sack's colour and is slightly larger than the box, so the flat sides appear to
        // bulge.
        Part(root, "belly", PrimitiveShape.Sphere, cloth, V(0f, 0.14f, 0f), V(0.42f, 0.26f, 0.34f));
        Part(root, "stripe", PrimitiveShape.Box, Rgba.FromHex("#B9875A"), V(0f, 0.13f, 0f), V(0.41f, 0.05f, 0.31f));
        Part(root, "neck", PrimitiveShape.Cylinder, Rgba.FromHex("#C9B48A"), V(0f, 0.28f, 0f), V(0.12f, 0.05f, 0.12f));
        Part(root, "tuft", PrimitiveShape.Cone, cloth, V(0f, 0.32f, 0f), V(0.16f, 0.06f, 0.16f));
    }

    private static void Bread(List<MeshPart> root)
    {
        Part(root, "loaf", PrimitiveShape.Capsule, Rgba.FromHex("#C8843A"), V(0f, 0.12f, 0f), V(0.24f, 0.52f, 0.24f), V(0f, 0f, 90f));
        // Three cuts at x = -0.1, 0 and 0.1. Their tops at 0.245 stand just above the crust's
        // 0.24, so a thicker loaf would swallow them.
        for (int i = -1; i <= 1; i++)
            Part(root, "score", PrimitiveShape.Box, Rgba.FromHex("#EDBE74"), V(i * 0.1f, 0.235f, 0f), V(0.035f, 0.02f, 0.16f), V(0f, 30f, 0f));
    }

    private static void Strawberry(List<MeshPart> root)
    {
        // Turned upside down, so the tip touches the origin and the wide end is at 0.3, where the
        // flattened sphere of the next part rounds it off.
        Part(root, "berry", PrimitiveShape.Cone, Rgba.FromHex("#E0303E"), V(0f, 0.15f, 0f), V(0.3f, 0.3f, 0.3f), V(180f, 0f, 0f));
        Part(root, "shoulders", PrimitiveShape.Sphere, Rgba.FromHex("#E0303E"), V(0f, 0.27f, 0f), V(0.3f, 0.1f, 0.3f));
        Part(root, "leaves", PrimitiveShape.Cylinder, Rgba.FromHex("#3FA34D"), V(0f, 0.32f, 0f), V(0.26f, 0.02f, 0.26f));
        Part(root, "stem", PrimitiveShape.Cylinder, Rgba.FromHex("#2F7D3A"), V(0f, 0.35f, 0f), V(0.03f, 0.05f, 0.03f));
        var seed = Rgba.FromHex("#FFE066");
        Part(root, "seed", PrimitiveShape.Sphere, seed, V(0.1f, 0.2f, 0.07f), 0.025f);
        Part(root, "seed", PrimitiveShape.Sphere, seed, V(-0.08f, 0.16f, 0.09f), 0.025f);
        Part(root, "seed", PrimitiveShape.Sphere, seed, V(0.02f, 0.11f, 0.09f), 0.025f);
    }

    private static void Cake(List<MeshPart> root)
    {
        // The layers meet without gaps: sponge from 0 to 0.12, cream to 0.16, icing to 0.26. The
        // cherry starts at 0.25, slightly sunk in. A change to one thickness shifts everything
        // above it.
        Part(root, "sponge", PrimitiveShape.Cylinder, Rgba.FromHex("#F5D6A0"), V(0f, 0.06f, 0f), V(0.46f, 0.12f, 0.46f));
        Part(root, "cream", PrimitiveShape.Cylinder, Rgba.FromHex("#FFFFFF"), V(0f, 0.14f, 0f), V(0.47f, 0.04f, 0.47f));
        Part(root, "icing", PrimitiveShape.Cylinder, Rgba.FromHex("#F49AC2"), V(0f, 0.21f, 0f), V(0.46f, 0.1f, 0.46f));
        Part(root, "cherry", PrimitiveShape.Sphere, Rgba.FromHex("#C1121F"), V(0f, 0.3f, 0f), 0.1f);
    }

    private static void Blueberries(List<MeshPart> root)
    {
        var berry = Rgba.FromHex("#3B4CC0");
        var darker = Rgba.FromHex("#2A347F");
        // Five berries on the ground and a sixth resting on them at 0.2.
        Vector3[] spots = { V(-0.09f, 0.08f, -0.05f), V(0.08f, 0.08f, -0.07f), V(0f, 0.08f, 0.09f), V(0.11f, 0.08f, 0.08f), V(-0.1f, 0.08f, 0.1f), V(0f, 0.2f, 0f) };
        for (int i = 0; i < spots.Length; i++)
        {
            Part(root, "berry", PrimitiveShape.Sphere, i % 2 == 0 ? berry : darker, spots[i], 0.17f);
            // Sits 0.08 above the berry's centre, just under its radius of 0.085, so only a thin
            // disc shows on top.
            Part(root, "crown", PrimitiveShape.Cylinder, Rgba.FromHex("#1C2259"), spots[i] + V(0f, 0.08f, 0f), V(0.05f, 0.015f, 0.05f));
        }
        Part(root, "leaf", PrimitiveShape.Sphere, Rgba.FromHex("#4CAF50"), V(0.05f, 0.29f, 0.03f), V(0.14f, 0.02f, 0.07f), V(0f, 30f, 15f));
    }

    private static void Popcorn(List<MeshPart> root)
    {
        Part(root, "tub", PrimitiveShape.Cylinder, Rgba.FromHex("#D62828"), V(0f, 0.12f, 0f), V(0.3f, 0.24f, 0.3f));
        // Two boxes cross inside the tub. Each is 0.31 long against a diameter of 0.3, so only the
        // ends come through, as four upright stripes.
        Part(root, "stripes", PrimitiveShape.Box, Rgba.FromHex("#FFFFFF"), V(0f, 0.12f, 0f), V(0.05f, 0.24f, 0.31f));
        Part(root, "stripes", PrimitiveShape.Box, Rgba.FromHex("#FFFFFF"), V(0f, 0.12f, 0f), V(0.31f, 0.24f, 0.05f));
        var puff = Rgba.FromHex("#FFF8E1");
        Vector3[] spots = { V(0f, 0.28f, 0f), V(0.08f, 0.26f, 0.05f), V(-0.08f, 0.26f, 0.04f), V(0.03f, 0.26f, -0.09f), V(-0.05f, 0.3f, -0.04f) };
        // The lowest puffs reach down to 0.26 - 0.06 = 0.2, below the rim at 0.24, so the tub
        // looks filled.
        for (int i = 0; i < spots.Length; i++) Part(root, "puff", PrimitiveShape.Sphere, puff, spots[i], 0.12f);
    }

    private static void Pineapple(List<MeshPart> root)
    {
        Part(root, "fruit", PrimitiveShape.Sphere, Rgba.FromHex("#E3A72F"), V(0f, 0.16f, 0f), V(0.28f, 0.32f, 0.28f));
        // Turned by 45 degrees inside the fruit. Its upright edges are about 0.176 from the axis,
        // beyond the fruit's radius of 0.14, and break through as darker ridges.
        Part(root, "rind", PrimitiveShape.Box, Rgba.FromHex("#B9802A"), V(0f, 0.16f, 0f), V(0.2f, 0.26f, 0.29f), V(0f, 45f, 0f));
        var leaf = Rgba.FromHex("#3D8B37");
        Part(root, "crown", PrimitiveShape.Cone, leaf, V(0f, 0.38f, 0f), V(0.1f, 0.18f, 0.1f));
        // This leaf and the next lean away from the middle one, each towards the side it stands
        // on.
        Part(root, "crown", PrimitiveShape.Cone, leaf, V(0.04f, 0.36f, 0f), V(0.08f, 0.14f, 0.08f), V(0f, 0f, -25f));
        Part(root, "crown", PrimitiveShape.Cone, leaf, V(-0.04f, 0.36f, 0f), V(0.08f, 0.14f, 0.08f), V(0f, 0f, 25f));
    }
}
