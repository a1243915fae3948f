/*
 * Sets up a trading scene in one TestWorld by creating objects and assigning their components'
 * fields directly, with no level file involved. The constructor builds the fixed pieces and the
 * two templates. Customers are added later through AddCustomer, whose overloads all end in the
 * generic one, and piles are filled through GiveItem. Nothing here steps the world, so a test
 * arranges its customers and items first and then advances time through Test.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;
using Stackyard.Testing;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Tests.Trade;

/// <summary>
/// A small trading corner: a stall at the origin with a shelf and a queue in front of it, a cash desk
/// queue and an exit far off, and a player standing away from everything. Customers are made on demand.
/// </summary>
internal sealed class TradeScene
{
    public static readonly Vector3 CashQueueHead = new(30f, 0f, 0f);
    /// <summary>
    /// The spawner stands ten units short of this, at x -30, so a customer heading for the exit can
    /// be told from one heading for the spawner.
    /// </summary>
    public static readonly Vector3 ExitPosition = new(-40f, 0f, 0f);

    /// <summary>
    /// Zero for either count leaves that point list empty, which gives a test a stall without shelf
    /// room or without a queue.
    /// </summary>
    public TradeScene(int shelfPlaces = 24, int queuePoints = 4, bool colliderBeforeStall = false)
    {
        Test = new TestWorld();
        if (colliderBeforeStall)
        {
            // takes the first collider id; freeing it later lets a new customer get a lower id than the stall
            Placeholder = Test.CreateObject("Placeholder", new Vector3(100f, 0f, 100f));
            Placeholder.AddComponent<SphereCollider>().IsTrigger = true;
        }

        var stallObject = Test.CreateObject("Stall");
        var trigger = stallObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches four units to each side of the stall. A customer at (2, 0, 2) with its radius of
        // 0.4 extends only to 2.4 and so overlaps it, while the player at z 20 and the cash desk
        // at x 30 stay outside.
        trigger.Size = new Vector3(8f, 2f, 8f);
        Stall = stallObject.AddComponent<Stall>();

        var shelfObject = Test.CreateObject("Shelf", new Vector3(0f, 1f, -2f), stallObject.Transform);
        Shelf = shelfObject.AddComponent<ResourceStack>();
        Shelf._type = StickmanType.SimpleStorage;
        // A row along x in steps of 0.3, starting at -3; with the default 24 places the last is at
        // 23 * 0.3 - 3 = 3.9. Positions are written in world coordinates although the places are
        // children of the shelf.
        for (int i = 0; i < shelfPlaces; i++)
            Shelf._pointsList.Add(Test.CreateObject("Place" + i, new Vector3(i * 0.3f - 3f, 1f, -2f), shelfObject.Transform).Transform);

        var queueObject = Test.CreateObject("Queue", new Vector3(0f, 0f, -1f), stallObject.Transform);
        Queue = queueObject.AddComponent<QueueManager>();
        // Points run away from the stall, at z 1, 2, 3 and 4 for the default four, and list order
        // follows that distance.
        for (int i = 0; i < queuePoints; i++)
            Queue._points.Add(Test.CreateObject("QueuePoint" + i, new Vector3(0f, 0f, 1f + i), queueObject.Transform).Transform);

        // the offer hides itself when it is set up
        Upgrade = Test.CreateObject("UpgradeOffer", new Vector3(5f, 0f, 0f));

        Stall._resourceStack = Shelf;
        Stall._queueManager = Queue;
        Stall._model = stallObject.Transform;
        Stall._stallUpgrade = Upgrade.AddComponent<Game.Construction.StallUpgradeManager>();

        // The stall is entered in the statistics by hand, because no level builder runs here to do
        // it.
        var stats = Test.Add<TotalProductionStats>("Stats");
        stats._stalls.Add(Stall);

        // The desk gets a queue with a single point and no other field is set, so a test that
        // needs its platform or cash pile has to add them.
        var cashObject = Test.CreateObject("CashDesk", new Vector3(30f, 0f, -3f));
        var cashBox = cashObject.AddComponent<CashBox>();
        var cashQueue = Test.CreateObject("CashQueue", new Vector3(30f, 0f, -1f), cashObject.Transform).AddComponent<QueueManager>();
        cashQueue._points.Add(Test.CreateObject("CashPoint0", CashQueueHead, cashQueue.Transform).Transform);
        cashBox._queueManager = cashQueue;

        var spawner = Test.Add<BotsSpawner>("Spawner", new Vector3(-30f, 0f, 0f));
        spawner._exitPoint = Test.CreateObject("Exit", ExitPosition).Transform;
        Spawner = spawner;

        var playerObject = Test.CreateObject("Player", new Vector3(0f, 0f, 20f));
        PlayerStack = playerObject.AddComponent<ResourceStack>();
        PlayerStack._type = StickmanType.Player;
        // Twelve places stacked upwards from 1.5 to 1.5 + 11 * 0.3 = 4.8. A thirteenth item makes
        // GiveItem throw.
        for (int i = 0; i < 12; i++)
            PlayerStack._pointsList.Add(Test.CreateObject("Hand" + i, new Vector3(0f, 1.5f + i * 0.3f, 20f), playerObject.Transform).Transform);
        Player = playerObject.AddComponent<Player>();
        Player._resourceStack = PlayerStack;

        // Made once and shared by all customers of this scene; AddCustomer reads both, so they
        // must exist before the first customer does.
        BlockTemplate = MakeBlockTemplate(Test.World);
        EffectTemplate = Test.World.CreateTemplate("Effect");
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    /// <summary>
    /// Null unless the scene was built with colliderBeforeStall.
    /// </summary>
    public GameObject? Placeholder { get; }
    public Stall Stall { get; }
    public ResourceStack Shelf { get; }
    public QueueManager Queue { get; }
    public GameObject Upgrade { get; }
    public BotsSpawner Spawner { get; }
    public Player Player { get; }
    public ResourceStack PlayerStack { get; }
    public WishBlock BlockTemplate { get; }
    public GameObject EffectTemplate { get; }

    /// <summary>A customer standing at <paramref name="position"/> with its wish list, walking to the stall.</summary>
    public Customer AddCustomer(Vector3 position, params (ResourceType Type, int Count)[] wishes)
        => AddCustomer<Customer>(position, StickmanType.Customer, wishes);

    /// <summary>
    /// Differs from an ordinary customer in two things, the component type and the pile type; the
    /// rest of the object is built the same way.
    /// </summary>
    public MassCustomer AddMassCustomer(Vector3 position, params (ResourceType Type, int Count)[] wishes)
        => AddCustomer<MassCustomer>(position, StickmanType.MassCustomer, wishes);

    /// <summary>A customer just inside the stall's trigger volume: it touches the stall on the next physics step.</summary>
    public Customer AddCustomerAtStall(params (ResourceType Type, int Count)[] wishes)
        => AddCustomer(new Vector3(2f, 0f, 2f), wishes);

    /// <summary>
    /// Builds the whole object tree of a customer, then connects the components to each other, then
    /// hands over the wishes. The pile type is passed separately from T, so callers must keep the
    /// two matching, as the wrappers above do.
    /// </summary>
    public T AddCustomer<T>(Vector3 position, StickmanType pileType, (ResourceType Type, int Count)[] wishes) where T : Customer, new()
    {
        var root = Test.CreateObject("Customer", position);
        var agent = root.AddComponent<NavMeshAgent>();
        var mover = root.AddComponent<CustomerMover>();
        var stack = root.AddComponent<ResourceStack>();
        stack._type = pileType;
        // Six carrying places; a test that hands the customer a seventh item through GiveItem gets
        // an exception.
        for (int i = 0; i < 6; i++)
            stack._pointsList.Add(Test.CreateObject("Hold" + i, position + new Vector3(0f, 1.5f + i * 0.3f, 0f), root.Transform).Transform);
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.4f;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var customer = root.AddComponent<T>();
        var panelObject = Test.CreateObject("Wishes", position + new Vector3(0f, 2.5f, 0f), root.Transform);
        panelObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var panel = panelObject.AddComponent<WishesPanel>();
        panel._prefab = BlockTemplate;
        for (int i = 0; i < 15; i++) panel._icons.Add("icon/" + i);
        var emoji = Test.CreateObject("Emoji", position + new Vector3(0f, 3f, 0f), root.Transform);

        mover._agent = agent;
        mover._customer = customer;
        customer._botMover = mover;
        customer._resourceStack = stack;
        customer._wishesPanel = panel;
        customer._emojySpawnPoint = emoji.Transform;
        // Both moods use the same template, so a spawned effect does not show by its template
        // which mood caused it.
        customer._angry = EffectTemplate;
        customer._happy = EffectTemplate;

        // Keeps the wishes in the order given. Add throws on a key that is already there, so
        // naming the same type twice fails here instead of summing the counts.
        var list = new OrderedDictionary<ResourceType, int>();
        foreach (var (type, count) in wishes) list.Add(type, count);
        // Comes last: mover, pile, panel and effects are assigned by now, so whatever
        // initialization reads from them is in place.
        customer.InitializeBot(list);
        return customer;
    }

    /// <summary>A loose item of that kind put straight onto the next free point of <paramref name="stack"/>.</summary>
    public ResourceBase GiveItem(ResourceStack stack, ResourceType type)
    {
        // Checked before anything is created, so a full pile leaves no stray object in the world.
        var point = stack.GetFreePoint() ?? throw new InvalidOperationException("the pile is full");
        var obj = Test.CreateObject(type.ToString(), point.Position, point);
        var mover = obj.AddComponent<ResourceMover>();
        var item = obj.AddComponent<ResourceBase>();
        item._type = type;
        item._resourceMover = mover;
        // Item and mover refer to each other; both links and the type are set before the pile
        // receives the item.
        mover.ResourceBase = item;
        stack.Add(item);
        return item;
    }

    /// <summary>
    /// Adds one at a time, so if the pile is too small the items that fit stay on it and the next
    /// one throws. A count of zero does nothing.
    /// </summary>
    public void GiveItems(ResourceStack stack, ResourceType type, int count)
    {
        for (int i = 0; i < count; i++) GiveItem(stack, type);
    }

    public static int Count(ResourceStack stack, ResourceType type) => stack.ReturnCountOfThisResource(type);

    /// <summary>
    /// Icon and count text are children of the template, and the block's fields point at them. The
    /// root carries an image of its own, which is not the one in _icon.
    /// </summary>
    private static WishBlock MakeBlockTemplate(World world)
    {
        var template = world.CreateTemplate("WishBlock");
        template.AddComponent<Image>();
        var block = template.AddComponent<WishBlock>();
        var icon = template.CreateChild("Icon", Vector3.Zero).AddComponent<Image>();
        var text = template.CreateChild("Count", Vector3.Zero).AddComponent<UiText>();
        block._icon = icon;
        block._text = text;
        return block;
    }
}
