using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Analytics;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Level;

/// <summary>
/// A small playground until the farm exists: a meadow, the player, one of every item lying in a circle,
/// a pile of money notes and a waiting zone without owner that fills while the player stands in it.
/// </summary>
public static class DemoScene
{
    public const int MoneyNotes = 12;
    public static readonly Vector3 PlayerStart = Vector3.Zero;
    public static readonly Vector3 MoneyPilePosition = new(5f, 0f, -4f);
    public static readonly Vector3 WaitAreaPosition = new(-5f, 0f, -4f);
    private const float ItemCircleRadius = 5f;
    private const float NoteStep = 0.05f;

    public static void Build(World world)
    {
        var systems = world.CreateObject("Game systems");
        systems.AddComponent<SoundHooks>();
        systems.AddComponent<VibrationManager>();
        systems.AddComponent<GameAnalyticsManager>();
        systems.AddComponent<PrefabsStorage>();
        var templates = ItemTemplates.CreateAll(world);

        Meadow(world);
        var player = PlayerTemplate.Create(world, PlayerStart);
        PresentationTemplate.Build(world, player.Transform);
        LooseItems(world, templates);
        MoneyPile(world);
        PlayerWaitAreaTemplate.Create(world, null, WaitAreaPosition, name: "Demo wait area");
    }

    private static void Meadow(World world)
    {
        var ground = world.CreateObject("Ground");
        PrimitiveModel.Part(ground, "grass", PrimitiveShape.Plane, Rgba.FromHex("#8BC34A"), Vector3.Zero, new Vector3(40f, 1f, 40f));
        PrimitiveModel.Part(ground, "path", PrimitiveShape.Plane, Rgba.FromHex("#D7B98E"), new Vector3(0f, 0.01f, -4f), new Vector3(14f, 1f, 1.6f));
    }

    /// <summary>Every kind but money, evenly round the player's start.</summary>
    private static void LooseItems(World world, IReadOnlyList<ResourceBase> templates)
    {
        int count = 0;
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].GetResourceType != ResourceType.Money) count++;
        int placed = 0;
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template.GetResourceType == ResourceType.Money) continue;
            float angle = placed * MathF.Tau / count;
            var position = PlayerStart + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * ItemCircleRadius;
            world.Instantiate(template.GameObject, position, Rotations.Euler(0f, placed * 40f, 0f));
            placed++;
        }
    }

    /// <summary>A pile of notes like the cash desk leaves: walking over it collects them all.</summary>
    private static void MoneyPile(World world)
    {
        var pileObject = world.CreateObject("Money pile");
        pileObject.Transform.Position = MoneyPilePosition;
        var pile = pileObject.AddComponent<ResourceStack>();
        pile._type = StickmanType.SimpleStorage;
        for (int i = 0; i < MoneyNotes; i++)
            pile._pointsList.Add(pileObject.CreateChild("note point " + i, new Vector3(0f, i * NoteStep, 0f)).Transform);
        pile.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Money] = MoneyNotes }, isInteractable: true);
    }
}
