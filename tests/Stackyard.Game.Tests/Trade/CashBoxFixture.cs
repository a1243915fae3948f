/*
 * Builds by hand the small world that the cash desk tests share. The constructor creates the
 * objects and wires them straight through their fields, and nothing in it starts the world: a test
 * adds its customers, calls Test.Start() and then steps time itself. Customers are copied from the
 * spawner's template by AddPayingCustomer, which fills their hands through GiveItem. QueueAtHead
 * and StepOntoPlatform then bring about the two things a service needs, a customer at the head
 * place and somebody on the platform.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Trade;
using Stackyard.Testing;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Tests.Trade;

/// <summary>
/// A cash desk at the origin with its queue, note pile, box and note templates and its platform, a stall
/// off to the side (customers need a target stall), a customer spawner with two spawn points, and the
/// player standing away from the platform. Customers are made on demand.
/// </summary>
internal sealed class CashBoxFixture
{
    /// <summary>
    /// The platform trigger is 2 units deep, so around z -3 it covers z -4 to -2. The away position
    /// at z -8 lies 4 units clear of it.
    /// </summary>
    public static readonly Vector3 PlatformPosition = new(0f, 0f, -3f);
    public static readonly Vector3 AwayFromPlatform = new(0f, 0f, -8f);

    /// <summary>
    /// The number of points created sets the capacity: a test that needs a pile that fills up
    /// passes notePlaces 3, so that a fourth note finds no place.
    /// </summary>
    public CashBoxFixture(int notePlaces = 20, int queuePoints = 3)
    {
        Test = new TestWorld();

        var stallObject = Test.CreateObject("Stall", new Vector3(-20f, 0f, 0f));
        Stall = stallObject.AddComponent<Stall>();
        Shelf = GameFixtures.Stack(Test, 60, position: new Vector3(-20f, 1f, -2f), name: "Shelf");
        Stall._resourceStack = Shelf;
        Stall._queueManager = Test.CreateObject("StallQueue", new Vector3(-20f, 0f, 2f)).AddComponent<QueueManager>();
        Stall._queueManager._points.Add(Test.CreateObject("StallPoint0", new Vector3(-20f, 0f, 3f)).Transform);
        Stall._model = stallObject.Transform;
        Test.Add<TotalProductionStats>("Stats")._stalls.Add(Stall);

        var desk = Test.CreateObject("CashDesk");
        var trigger = desk.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches 2 units from the origin along x and z, so a customer moved to (1, 0, 0) touches
        // the desk while one at (8, 0, 0) does not.
        trigger.Size = new Vector3(4f, 2f, 4f);
        CashBox = desk.AddComponent<CashBox>();

        Queue = Test.CreateObject("CashQueue", new Vector3(0f, 0f, 1f), desk.Transform).AddComponent<QueueManager>();
        // Points are added head first, because index 0 is the place where QueueAtHead puts a
        // customer. With three points they lie at z 2, 3.2 and 4.4, each further from the desk.
        for (int i = 0; i < queuePoints; i++)
            Queue._points.Add(Test.CreateObject("CashPoint" + i, new Vector3(0f, 0f, 2f + i * 1.2f), Queue.Transform).Transform);

        Notes = Test.CreateObject("Notes", new Vector3(1.5f, 1f, 0f), desk.Transform).AddComponent<ResourceStack>();
        // Each point is one place for a note, 0.05 above the one before.
        for (int i = 0; i < notePlaces; i++)
            Notes._pointsList.Add(Test.CreateObject("NotePoint" + i, new Vector3(1.5f, 1f + i * 0.05f, 0f), Notes.Transform).Transform);

        var platformObject = Test.CreateObject("Platform", PlatformPosition, desk.Transform);
        var platformTrigger = platformObject.AddComponent<BoxCollider>();
        platformTrigger.IsTrigger = true;
        platformTrigger.Size = new Vector3(2f, 2f, 2f);
        Platform = platformObject.AddComponent<CashBoxPlayerPlatform>();
        Plate = Test.CreateObject("Plate", PlatformPosition, platformObject.Transform).AddComponent<Image>();
        Platform._backGroundImage = Plate;
        Platform._canvasToScale = Test.CreateObject("Sign", PlatformPosition + Vector3.UnitY * 2f, platformObject.Transform).AddComponent<Canvas>();

        BoxTemplate = Test.World.CreateTemplate("Box").AddComponent<ResourceMover>();
        BoxTemplate.GameObject.CreateChild("Lid");
        MoneyTemplate = GameFixtures.Template(Test, ResourceType.Money).ResourceMover!;

        // The desk gets its parts only here, once they have all been created. Tests that replace a
        // part must do so before Test.Start().
        CashBox._queueManager = Queue;
        CashBox._cashStack = Notes;
        CashBox._platform = Platform;
        CashBox._boxPrefab = BoxTemplate;
        CashBox._moneyPrefab = MoneyTemplate;
        CashBox._boxPoint = Test.CreateObject("BoxPoint", new Vector3(0f, 1f, 0f), desk.Transform).Transform;
        CashBox._startPoint = Test.CreateObject("StartPoint", new Vector3(0f, 1.5f, 1f), desk.Transform).Transform;
        CashBox._endpoint = Test.CreateObject("EndPoint", new Vector3(0f, 1.5f, 0.3f), desk.Transform).Transform;
        CashBox._pointNearBox = Test.CreateObject("NearBox", new Vector3(0f, 0f, 1.5f), desk.Transform).Transform;

        Order = Test.Add<ConstructionOrder>("Order");
        Spawner = Test.Add<BotsSpawner>("Spawner");
        Spawner._exitPoint = Test.CreateObject("Exit", new Vector3(40f, 0f, 0f)).Transform;
        Spawner._spawnPoints.Add(Test.CreateObject("SpawnA", new Vector3(-40f, 0f, -20f)).Transform);
        Spawner._spawnPoints.Add(Test.CreateObject("SpawnB", new Vector3(40f, 0f, -20f)).Transform);
        // The two templates differ in component type, pile type and room: 6 items fit in a
        // customer's hands and 16 in a mass customer's.
        Spawner._customerPrefab = CustomerTemplate<Customer>("CustomerTemplate", StickmanType.Customer, 6);
        Spawner._massCustomerPrefab = CustomerTemplate<MassCustomer>("MassCustomerTemplate", StickmanType.MassCustomer, 16);

        // Starts off the platform, so that a service begins only when a test moves the player or
        // another server there.
        Player = GameFixtures.Player(Test, AwayFromPlatform);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public Stall Stall { get; }
    public ResourceStack Shelf { get; }
    public CashBox CashBox { get; }
    public QueueManager Queue { get; }
    public ResourceStack Notes { get; }
    public CashBoxPlayerPlatform Platform { get; }
    public Image Plate { get; }
    public ResourceMover BoxTemplate { get; }
    public ResourceMover MoneyTemplate { get; }
    public ConstructionOrder Order { get; }
    public BotsSpawner Spawner { get; }
    public Player Player { get; }

    /// <summary>A site of the construction order whose building offers <paramref name="product"/> once built.</summary>
    /// <summary>A site in the buying order, or (<paramref name="startingSite"/>) one that stands built from the start outside it.</summary>
    public ConstructionManager AddSite(string name, ResourceType? product, bool built, bool startingSite = false)
    {
        // Counts both lists, so that each new building gets a spot of its own whichever list its
        // site joins: the first stands at z 50, the next at z 60. The site lies 4 units before its
        // building, at z 46 and 56.
        int placed = Order._constructionManagers.Count + Order._startingSites.Count;
        var building = Test.CreateObject(name + " building", new Vector3(0f, 0f, 50f + placed * 10f));
        building.AddComponent<ProductBuilding>()._product = product;
        var site = Test.CreateObject(name + " site", building.Transform.Position + new Vector3(0f, 0f, -4f));
        var manager = site.AddComponent<ConstructionManager>();
        manager._whatToConstruct = building.Transform;
        manager._isConstructed = built;
        manager._constructionOrder = Order;
        if (startingSite) Order._startingSites.Add(manager);
        else Order._constructionManagers.Add(manager);
        return manager;
    }

    /// <summary>A customer done at the stall, holding <paramref name="items"/>, standing at <paramref name="position"/>.</summary>
    public Customer AddPayingCustomer(Vector3 position, params ResourceType[] items)
    {
        // Copies the template, so the spawner is not involved and its list of created customers is
        // left to the test.
        var customer = World.Instantiate(Spawner._customerPrefab!, position, Quaternion.Identity);
        foreach (var kind in items) GiveItem(customer.CustomerStack!, kind);
        // The wish list is empty because the goods are already in hand. IsCustomerSatisfied is not
        // set here: a test sets it itself before the customer queues to pay.
        customer.InitializeBot(new OrderedDictionary<ResourceType, int>());
        return customer;
    }

    /// <summary>Puts the customer at the head place of the desk's queue, as if it had walked up.</summary>
    public void QueueAtHead(Customer customer)
    {
        // Moves the customer first, so that it is already within reach of the desk when it joins.
        // The position is that of the head place whatever the queue holds, so call this only when
        // nobody else is waiting.
        customer.Transform.Position = Queue._points[0].Position;
        Queue.AddToQueue(customer.BotMover);
    }

    /// <summary>
    /// Only changes the position. The platform notices on a later step, so a test must step the
    /// world before it checks the flag.
    /// </summary>
    public void StepOntoPlatform() => Player.Transform.Position = PlatformPosition;

    public void StepOffPlatform() => Player.Transform.Position = AwayFromPlatform;

    public void GiveItem(ResourceStack stack, ResourceType type)
    {
        // Asks for the place before making the item, so a full pile throws without leaving a stray
        // item in the world.
        var point = stack.GetFreePoint() ?? throw new InvalidOperationException("the pile is full");
        var item = GameFixtures.Item(Test, type, point.Position, interactable: false);
        // The item was made at the point's own position, and keeping the world position leaves it
        // exactly there under its new parent.
        item.Transform.SetParent(point, worldPositionStays: true);
        stack.Add(item);
    }

    /// <summary>
    /// Builds the template for either kind of customer; T picks the component, and all other parts
    /// are the same apart from the pile type and the number of places.
    /// </summary>
    private T CustomerTemplate<T>(string name, StickmanType pileType, int places) where T : Customer, new()
    {
        var root = World.CreateTemplate(name);
        var agent = root.AddComponent<NavMeshAgent>();
        var mover = root.AddComponent<CustomerMover>();
        var stack = root.AddComponent<ResourceStack>();
        stack._type = pileType;
        stack._animator = GameFixtures.Animation(root);
        // Hold points rise by 0.3 from 1.5, so six of them end at 3.0 and sixteen at 6.0.
        for (int i = 0; i < places; i++)
            stack._pointsList.Add(root.CreateChild("Hold" + i, new Vector3(0f, 1.5f + i * 0.3f, 0.3f)).Transform);
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.4f;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var customer = root.AddComponent<T>();
        // Mover and customer refer to each other, so these links can be set only after both
        // components exist.
        mover._agent = agent;
        mover._customer = customer;
        customer._botMover = mover;
        customer._resourceStack = stack;
        customer._emojySpawnPoint = root.CreateChild("Emoji", new Vector3(0f, 3f, 0f)).Transform;
        return customer;
    }
}
