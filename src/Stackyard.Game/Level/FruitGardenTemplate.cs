/*
 * Builds a fruit garden from its level entry: Read validates the tuning, and Build lays the lawn
 * and hedge, sets up a FruitGarden component and adds one to three trees to it. CreateTree gives
 * each tree a crown, a collider, a stack whose points are the places for fruit, and a waiting zone
 * in front. All trees share the garden's single fruit template and refer back to their garden. The
 * finished garden is then added to the list of the world's GardenResourceSpawner.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A fruit garden: a lawn with a low hedge, a row of trees (or bushes) with their fruit points spread
/// over the crown, and in front of each tree (toward the road, where the camera looks from) the zone
/// the player stands in to be handed its fruit. The trees stay hidden until the garden is built.
/// </summary>
public sealed class FruitGardenTemplate : BuildingTemplate<FruitGardenTuning>
{
    public const string KindName = "fruitGarden";
    public const float TreeSpacing = 2.6f;
    public const float TreeRowZ = 1.3f;
    public const float ZoneRowZ = -2.1f;
    /// <summary>
    /// Must match the top face of the lawn slab, which is centred at 0.02 and 0.04 thick; the zones
    /// are raised by this amount.
    /// </summary>
    private const float LawnTop = 0.04f;

    private static readonly string[] Fields = ["fruit", "shape", "trees", "fruitPerTree", "spawnDelay", "giveDelay", "zoneSeconds"];
    private static readonly Rgba Lawn = Rgba.FromHex("#7DBE55");
    private static readonly Rgba Hedge = Rgba.FromHex("#3F8F3A");
    private static readonly Rgba BushLeaves = Rgba.FromHex("#3E9A4B");
    private static readonly Rgba BushLeavesLight = Rgba.FromHex("#58B35A");

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    protected override FruitGardenTuning Read(LevelJsonObject tuning)
    {
        // Names are matched exactly, including case, and any other fruit throws an error that
        // carries the field's path.
        ResourceType fruit = tuning.RequireString("fruit", "fruit") switch
        {
            "Apple" => ResourceType.Apple,
            "Orange" => ResourceType.Orange,
            _ => throw tuning.Context.Invalid(tuning.FieldPath("fruit"), tuning.Value("fruit"), "fruit", "one of Apple, Orange"),
        };
        bool isBush = false;
        // Leaving the field out means a tree; a value that is present but unknown is an error, not
        // a fallback to the default.
        if (tuning.Has("shape"))
        {
            isBush = tuning.RequireString("shape", "shape") switch
            {
                "tree" => false,
                "bush" => true,
                _ => throw tuning.Context.Invalid(tuning.FieldPath("shape"), tuning.Value("shape"), "shape", "expected \"tree\" or \"bush\""),
            };
        }
        return new FruitGardenTuning(fruit, isBush,
            tuning.OptionalInt("trees", "trees", 3, 1, 3),
            tuning.OptionalInt("fruitPerTree", "fruit per tree", 6, 1, 12),
            tuning.OptionalPositiveFloat("spawnDelay", "spawn delay", 3f),
            tuning.OptionalPositiveFloat("giveDelay", "give delay", 0.2f),
            tuning.OptionalPositiveFloat("zoneSeconds", "zone fill time", PlayerWaitAreaTemplate.DefaultTotalTime));
    }

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, FruitGardenTuning tuning)
    {
        var world = context.World;
        var root = world.CreateObject(placement.Building.Id);
        root.Transform.Position = placement.Position;
        root.Transform.Rotation = placement.Rotation;

        var model = root.CreateChild("Model");
        var parts = new List<MeshPart>();
        float width = 8f;
        float depth = 7f;
        Part(parts, "lawn", PrimitiveShape.Box, Lawn, new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.04f, depth));
        // a hedge along the back and the sides; the front stays open for the zones
        Part(parts, "hedge", PrimitiveShape.Box, Hedge, new Vector3(0f, 0.25f, depth / 2f), new Vector3(width, 0.5f, 0.4f));
        // The side hedges are 5.8 long and centred at z = 0.6, so they run from -2.3 to the back
        // edge at 3.5 and stop 1.2 short of the front.
        Part(parts, "hedge", PrimitiveShape.Box, Hedge, new Vector3(-width / 2f, 0.25f, 0.6f), new Vector3(0.4f, 0.5f, depth - 1.2f));
        Part(parts, "hedge", PrimitiveShape.Box, Hedge, new Vector3(width / 2f, 0.25f, 0.6f), new Vector3(0.4f, 0.5f, depth - 1.2f));
        Group(model, parts);

        // The prefab store is asked first, and a new item is created only when it returns null.
        var fruit = FruitTemplate(world, tuning.Fruit);
        var garden = root.AddComponent<FruitGarden>();
        garden._resourceToProduct = tuning.Fruit;
        garden._constructionManager = placement.Site;
        garden._fruitSpawnDelay = tuning.SpawnDelay;
        garden._fruit = fruit;

        for (int i = 0; i < tuning.Trees; i++)
        {
            // Centres the row on x = 0 for any count: three trees stand at -2.6, 0 and 2.6, two at
            // -1.3 and 1.3, one at 0. The same x goes to the tree and its zone, which keeps the
            // zone straight in front.
            float x = (i - (tuning.Trees - 1) / 2f) * TreeSpacing;
            garden._trees.Add(CreateTree(world, root, garden, new Vector3(x, 0f, TreeRowZ), new Vector3(x, 0f, ZoneRowZ), tuning, i));
        }
        world.Singleton<GardenResourceSpawner>()._gardens.Add(garden);
        return new BuiltBuilding(root, model);
    }

    /// <summary>The garden's own fruit template: the item of that kind, kept off the template store.</summary>
    private static ResourceBase FruitTemplate(World world, ResourceType kind)
        => world.Singleton<PrefabsStorage>().ReturnNeededPrefab(kind) ?? ItemTemplates.Create(world, kind);

    /// <summary>
    /// Both points are in the garden's space, but the zone becomes a child of the tree, so the
    /// tree's position is subtracted: z is -2.1 - 1.3 = -3.4. Being a child also means the zone is
    /// hidden and shown with the tree. The tree is returned inactive.
    /// </summary>
    private static FruitTree CreateTree(World world, GameObject garden, FruitGarden owner, Vector3 at, Vector3 zoneAt,
        FruitGardenTuning tuning, int index)
    {
        // Hangs from the garden's root, not from its "Model" child, so a tree can be hidden
        // without hiding the lawn.
        var treeObject = garden.CreateChild($"tree {index}", at);
        var model = treeObject.CreateChild("tree model");
        var parts = new List<MeshPart>();
        float crownY;
        float crownRadius;
        if (tuning.IsBush)
        {
            // Height and radius also place the fruit further down, so change them together with
            // the sphere sizes or the fruit will float off or sink into the leaves.
            crownY = 0.9f;
            crownRadius = 0.95f;
            Part(parts, "stem", PrimitiveShape.Cylinder, FarmPalette.Bark, new Vector3(0f, 0.25f, 0f), new Vector3(0.25f, 0.5f, 0.25f));
            Part(parts, "bush", PrimitiveShape.Sphere, BushLeaves, new Vector3(0f, crownY, 0f), new Vector3(2.1f, 1.6f, 2.1f));
            Part(parts, "bush top", PrimitiveShape.Sphere, BushLeavesLight, new Vector3(0.3f, crownY + 0.55f, -0.2f), new Vector3(1.1f, 0.8f, 1.1f));
        }
        else
        {
            crownY = 2.2f;
            crownRadius = 1.05f;
            Part(parts, "trunk", PrimitiveShape.Cylinder, FarmPalette.Bark, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f));
            Part(parts, "crown", PrimitiveShape.Sphere, FarmPalette.Leaves, new Vector3(0f, crownY, 0f), 2.2f);
            Part(parts, "crown top", PrimitiveShape.Sphere, FarmPalette.LeavesLight, new Vector3(0.3f, crownY + 0.6f, -0.2f), 1.2f);
        }
        Group(model, parts);
        var shadow = treeObject.AddComponent<BlobShadow>();
        shadow.Radius = 1.1f;
        var solid = treeObject.AddComponent<CapsuleCollider>();
        // A tree blocks little more than its trunk, which leaves room to walk under the crown; a
        // bush has leaves down low and needs the wider radius.
        solid.Radius = tuning.IsBush ? 0.7f : 0.35f;
        solid.Height = 1.6f;
        solid.Center = new Vector3(0f, 0.8f, 0f);

        // fruit hangs on the front and sides of the crown, where the camera sees it
        var stack = treeObject.AddComponent<ResourceStack>();
        stack._type = StickmanType.SimpleStorage;
        stack._isNeedSort = false;
        var pointsRoot = model.CreateChild("fruit points");
        for (int i = 0; i < tuning.FruitPerTree; i++)
        {
            // Six fruits span 1.15π to 1.85π, that is 207 to 333 degrees, where the sine is
            // negative. Fruits 6 to 11 repeat the arc turned by 0.35 radians, about 20 degrees, so
            // they don't line up with the first six; even the last, at about 353 degrees, stays on
            // the front half.
            float angle = MathF.PI * (1.15f + 0.7f * (i % 6) / 5f) + (i / 6) * 0.35f; // a band facing −z
            // Heights cycle low, middle, high: a tree's first three come to about 1.83, 2.2 and
            // 2.57, before the 0.15 drop applied below. The second six sit 0.25 higher.
            float height = crownY + ((i % 3) - 1) * 0.35f * crownRadius + (i / 6) * 0.25f;
            // just outside the crown, so the fruit shows whole
            float ring = crownRadius * (1.02f - 0.1f * MathF.Abs((i % 3) - 1));
            // The ring is widest for fruit at middle height and narrower for high and low ones,
            // following the round crown: about 1.07 and 0.97 for a tree.
            var local = new Vector3(MathF.Cos(angle) * ring, height - 0.15f, MathF.Sin(angle) * ring);
            stack._pointsList.Add(pointsRoot.CreateChild("fruit point " + i, local).Transform);
        }

        // lifted onto the lawn, which would hide a ring lying on the ground
        var zone = PlayerWaitAreaTemplate.Create(world, treeObject.Transform, zoneAt - at + new Vector3(0f, LawnTop, 0f), tuning.ZoneSeconds,
            name: $"tree {index} zone");
        var tree = treeObject.AddComponent<FruitTree>();
        tree._fruitGarden = owner;
        tree._playerWaitArea = zone;
        tree._treeModel = model.Transform;
        tree._stack = stack;
        tree._giveDelay = tuning.GiveDelay;
        // hidden with its zone until the garden is built
        treeObject.SetActive(false);
        return tree;
    }
}
