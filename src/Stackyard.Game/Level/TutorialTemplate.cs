using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Animals;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Trade;
using Stackyard.Game.Tutorial;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The tutorial's markers, placed where each step of the first loop is done, and the compass at the
/// player's feet. The markers follow the buildings, so a level needs no tutorial section: the wheat
/// field, the chicken barn's feeding zone and pen, the chicken factory's entrance and collection zone, the
/// stall's zone, the cash desk's platform and note pile, and the corn field for sale. A level that lacks
/// one of them gets no tutorial (its customers then wish freely from the start); the compass is always made.
/// </summary>
public static class TutorialTemplate
{
    public const float MarkerRadius = 1.2f;
    private const float MarkerHeight = 2f;
    private const float RingPixels = 256f;
    private const float RingSize = 2.6f;
    private static readonly Rgba MarkerColor = Rgba.FromHex("#FFC83D");
    private static readonly Rgba MarkerDark = Rgba.FromHex("#E8772E");
    private static readonly Rgba CompassColor = new(1f, 0.85f, 0.3f, 0.85f);

    /// <summary>Builds the compass and, when the level has every piece of the first loop, the tutorial.</summary>
    public static TutorialManager? Build(World world, Player player)
    {
        BuildCompass(world, player);
        var spots = MarkerSpots(world);
        if (spots is null)
        {
            world.Log.Info("The level lacks a piece of the first loop (wheat field, chicken barn and factory, stall, cash desk, corn field for sale): no tutorial");
            return null;
        }

        var root = world.CreateObject("Tutorial");
        var manager = root.AddComponent<TutorialManager>();
        for (int i = 0; i < spots.Count; i++) manager._pointers.Add(CreatePointer(world, root.Transform, i, spots[i]));
        return manager;
    }

    /// <summary>Where each of the nine steps is done, in tutorial order; null when a piece is missing.</summary>
    public static List<Vector3>? MarkerSpots(World world)
    {
        var crops = new List<Crop>();
        world.FindObjectsOfType(crops, includeInactive: true);
        Crop? wheat = null;
        for (int i = 0; i < crops.Count && wheat is null; i++)
            if (ProductOf(crops[i]) == ResourceType.Wheat && crops[i].IsConstructed) wheat = crops[i];

        AnimalBarn? barn = null;
        var barns = world.Singleton<MobsSpawner>()._mobsStorages;
        for (int i = 0; i < barns.Count && barn is null; i++)
            if (barns[i].MobType == MobType.Chicken) barn = barns[i];

        Processing.FactoryBase? factory = null;
        var factories = world.Singleton<TotalProductionStats>()._factories;
        for (int i = 0; i < factories.Count && factory is null; i++)
            if (factories[i].Config?.MobTypeOnEntry == MobType.Chicken) factory = factories[i];

        var stall = world.FindObjectOfType<Stall>(includeInactive: true);
        var desk = world.FindObjectOfType<CashBox>(includeInactive: true);
        var site = CornFieldForSale(world, crops);

        if (wheat is null || barn?.FoodSpot?.WaitArea is null || factory?.WaitArea is null || factory.EntryStorage is null
            || stall?.WaitArea is null || desk?.Platform is null || desk.CashStack is null || site?.TimerCircle is null)
            return null;

        return new List<Vector3>
        {
            Ground(wheat.Transform.Position),
            Ground(barn.FoodSpot.WaitArea.Transform.Position),
            Ground(barn.Transform.Position),
            Ground(factory.EntryStorage.Transform.Position),
            Ground(factory.WaitArea.Transform.Position),
            Ground(stall.WaitArea.Transform.Position),
            Ground(desk.Platform.Transform.Position),
            Ground(desk.CashStack.Transform.Position),
            Ground(site.TimerCircle.Transform.Position),
        };
    }

    // the first corn field of the buying order; a farm that sells none ends on its first site
    private static ConstructionManager? CornFieldForSale(World world, List<Crop> crops)
    {
        var order = world.Singleton<ConstructionOrder>()._constructionManagers;
        for (int i = 0; i < order.Count; i++)
            for (int c = 0; c < crops.Count; c++)
                if (ReferenceEquals(crops[c].ConstructionManager, order[i]) && ProductOf(crops[c]) == ResourceType.Corn)
                    return order[i];
        return order.Count > 0 ? order[0] : null;
    }

    private static ResourceType? ProductOf(Crop crop) => crop.GetCropConfig.PlantPrefab?.ResourceBase?.GetResourceType;

    private static Vector3 Ground(Vector3 position) => new(position.X, 0f, position.Z);

    private static TutorialPointer CreatePointer(World world, Transform parent, int index, Vector3 position)
    {
        var marker = world.CreateObject($"Tutorial marker {index}", parent);
        marker.Transform.Position = position;
        var trigger = marker.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = MarkerRadius;

        // the pulsing ring lies on the ground, a faint disc inside it
        var circle = marker.CreateChild("circle", new Vector3(0f, 0.05f, 0f));
        var canvas = GroundCanvasTemplate.Create(circle, "ring canvas", Vector3.Zero, RingPixels, RingSize);
        var disc = canvas.GameObject.CreateChild("disc").AddComponent<Image>();
        disc.SpriteKey = "circle";
        disc.Size = new Vector2(RingPixels * 0.9f, RingPixels * 0.9f);
        disc.Color = MarkerColor.WithAlpha(0.25f);
        var ring = canvas.GameObject.CreateChild("ring").AddComponent<Image>();
        ring.SpriteKey = "ring";
        ring.Size = new Vector2(RingPixels, RingPixels);
        ring.Color = MarkerColor;
        ring.Order = 1;

        // the arrow above points down at the spot; flat toward the follow camera, which always looks north
        var arrow = marker.CreateChild("arrow", new Vector3(0f, MarkerHeight, 0f));
        var parts = new List<MeshPart>();
        Part(parts, "head", PrimitiveShape.Cone, MarkerColor, new Vector3(0f, 0.4f, 0f), new Vector3(1.1f, 0.8f, 0.25f), new Vector3(180f, 0f, 0f));
        Part(parts, "shaft", PrimitiveShape.Box, MarkerDark, new Vector3(0f, 1.1f, 0f), new Vector3(0.42f, 0.75f, 0.2f));
        Group(arrow, parts);

        var pointer = marker.AddComponent<TutorialPointer>();
        pointer._circle = circle.Transform;
        pointer._arrow = arrow.Transform;
        // set up (and set pulsing) only when the tutorial shows it
        marker.SetActive(false);
        return pointer;
    }

    private static PlayerCompass BuildCompass(World world, Player player)
    {
        var holder = world.CreateObject("Player compass");
        holder.Transform.Position = new Vector3(player.Transform.Position.X, 0.06f, player.Transform.Position.Z);
        var arrow = holder.CreateChild("pointer arrow");
        // a flat arrow ahead of the figure's feet, pointing along the pivot's +z
        var parts = new List<MeshPart>();
        Part(parts, "shaft", PrimitiveShape.Box, CompassColor, new Vector3(0f, 0f, 1.3f), new Vector3(0.28f, 0.04f, 0.9f));
        Part(parts, "head", PrimitiveShape.Cone, CompassColor, new Vector3(0f, 0f, 2.0f), new Vector3(0.75f, 0.6f, 0.04f), new Vector3(90f, 0f, 0f));
        Group(arrow, parts);
        arrow.SetActive(false);

        var compass = holder.AddComponent<PlayerCompass>();
        compass._player = player;
        compass._pointerArrow = arrow.Transform;
        return compass;
    }
}
