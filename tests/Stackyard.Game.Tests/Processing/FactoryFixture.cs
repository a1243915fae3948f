/*
 * Builds the scene shared by the factory and popcorn stand cases. The constructor registers the
 * item templates, creates the building with its two storages, and assigns the factory's fields by
 * hand; it does not start the world. Cases may therefore still add goods, a delivery man or other
 * settings before calling Test.Start. Carry and Stock then place items directly, and Products and
 * Waiting read the storages to show what production has done.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Physics;
using Stackyard.Game.Characters;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Processing;

/// <summary>
/// One resource factory (or popcorn stand) at the origin with its storages, conveyor stations, animator and
/// entrance volume, and the player standing a few units away; cases call the zone's handlers directly.
/// </summary>
internal sealed class FactoryFixture
{
    /// <summary>
    /// The building stands at z 10, so this spot is nearly 12 units away and well outside the
    /// entrance volume. The player never sets production off by accident, and cases have to call
    /// the handlers themselves.
    /// </summary>
    public static readonly Vector3 PlayerSpot = new(-6f, 0f, 0f);

    public FactoryFixture(ResourceType[] inputs, ResourceType product, int entryPoints = 8, int exitPoints = 4,
        bool seller = false, TestWorld? test = null, float productionDelay = 1f)
    {
        // A world passed in is shared with another fixture, such as the cash desk; otherwise the
        // factory gets its own.
        Test = test ?? new TestWorld();
        Test.World.Singleton<ProduceTally>();
        // A template is made only for kinds the world does not know yet, because a shared world
        // may already hold some. This has to precede the product lookup for _resourceOnExit, which
        // would otherwise find nothing for a new kind.
        foreach (var kind in inputs.Append(product))
            if (Test.World.Singleton<PrefabsStorage>().ReturnNeededPrefab(kind) is null) GameFixtures.Template(Test, kind);

        var root = Test.CreateObject(seller ? "stand" : "factory", new Vector3(0f, 0f, 10f));
        var entrance = root.AddComponent<BoxCollider>();
        entrance.IsTrigger = true;
        entrance.Size = new Vector3(3f, 2f, 3f);
        // The seller flag chooses the component type, and the rest of the set-up is the same for
        // both because the stand derives from ResourceFactory.
        Factory = seller ? root.AddComponent<ExtraSellerResourceFactory>() : root.AddComponent<ResourceFactory>();
        Factory._productionDelay = productionDelay;
        Factory._resourceTypeOnEntry.AddRange(inputs);
        Factory._resourceOnExit = Test.World.Singleton<PrefabsStorage>().ReturnNeededPrefab(product);
        Entry = GameFixtures.Stack(Test, entryPoints, position: new Vector3(-1f, 0f, 10f), name: "entry");
        Exit = GameFixtures.Stack(Test, exitPoints, position: new Vector3(3f, 0f, 10f), name: "exit");
        Factory._entryStorage = Entry;
        Factory._exitStorage = Exit;
        Factory._conveyorEntrance = Test.CreateObject("entrance", new Vector3(0f, 1f, 10f)).Transform;
        Factory._conveyorMiddle = Test.CreateObject("middle", new Vector3(1f, 1f, 11f)).Transform;
        Animator = root.AddComponent<Animator>();
        Factory._animator = Animator;
        Player = GameFixtures.Player(Test, PlayerSpot, points: 12);
    }

    public TestWorld Test { get; }
    public ResourceFactory Factory { get; }
    /// <summary>
    /// Valid only for a fixture built with seller: true; for a plain factory the cast throws.
    /// </summary>
    public ExtraSellerResourceFactory Stand => (ExtraSellerResourceFactory)Factory;
    public ResourceStack Entry { get; }
    public ResourceStack Exit { get; }
    public Animator Animator { get; }
    public Player Player { get; }

    /// <summary>
    /// Counts everything on the exit storage, whatever its type, so items placed there by a case
    /// are included.
    /// </summary>
    public int Products => Exit.GetResourcesList.Count;

    public int Waiting(ResourceType type) => Entry.ReturnCountOfThisResource(type);

    /// <summary>Puts items straight into the player's pile.</summary>
    public void Carry(ResourceType type, int count)
    {
        // Items skip the pick-up, and being non-interactable they cannot be collected a second
        // time. The player's pile is built with 12 points, which limits how much a case can carry.
        for (int i = 0; i < count; i++) GameFixtures.Place(Player.Stack!, GameFixtures.Item(Test, type, PlayerSpot, interactable: false));
    }

    /// <summary>Puts items straight onto the entry storage, as a finished hand-over leaves them.</summary>
    public void Stock(ResourceType type, int count)
    {
        for (int i = 0; i < count; i++) GameFixtures.Place(Entry, GameFixtures.Item(Test, type, Entry.Transform.Position, interactable: false));
    }

    /// <summary>A delivery man carrying <paramref name="items"/>, standing in the factory's entrance volume.</summary>
    public TestDeliverer AddDeliverer(params ResourceType[] items)
    {
        // The same position as the building's root, so the delivery man is inside the entrance
        // from the beginning and needs no walking.
        var bot = Test.CreateObject("delivery man", new Vector3(0f, 0f, 10f));
        // Kinematic, so that gravity and pushes do not move him out of the entrance during long
        // runs.
        bot.AddComponent<Rigidbody>().IsKinematic = true;
        var body = bot.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        // The pile is a separate object with ten places, handed to the deliverer below; more than
        // ten items would not fit.
        var stack = GameFixtures.Stack(Test, 10, StickmanType.Helper, new Vector3(0f, 0f, 10f), "bot pile");
        var deliverer = bot.AddComponent<TestDeliverer>();
        deliverer.Pile = stack;
        foreach (var kind in items) GameFixtures.Place(stack, GameFixtures.Item(Test, kind, stack.Transform.Position, interactable: false));
        return deliverer;
    }
}
