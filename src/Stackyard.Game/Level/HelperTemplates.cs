/*
 * Puts together the inactive figures that rest places copy for their helpers. Each Create method
 * first calls Figure for the shared body, then adds the component of one job and fills its fields
 * with the mover, the transform and the values from the rest place's tuning. The farmer, the
 * delivery man and the fisher also get a stack from Pile, whose places are child transforms above
 * the hands. The components find each other only through the fields set here, so a new helper
 * needs its own wiring as well as an outfit.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Bots;
using Stackyard.Game.Characters;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Level;

/// <summary>
/// Builds the helper figures the rest places copy: a stick figure like the player's, with a hat, shirt
/// and apron of his own so a player tells the helpers apart at a glance, walking on a navigation agent,
/// with a pile above his hands for what he carries. Each template is switched off: a copy sets itself up
/// only when its rest place is bought and shows it.
/// </summary>
public static class HelperTemplates
{
    public const float DefaultSpeed = 3.5f;
    public const int HelperAvoidancePriority = 40;
    public const float DefaultCanCapacity = 100f;
    private const float PileBaseHeight = 2.2f;
    /// <summary>
    /// Height between two neighbouring pile places; it has to suit the height of the item models,
    /// or carried items overlap or float.
    /// </summary>
    private const float PileStep = 0.33f;
    /// <summary>
    /// Lies 0.6 under PileBaseHeight, so the lowest carried item clears the hands.
    /// </summary>
    private const float HandHeight = 1.6f;

    /// <summary>The colours of one helper's clothes.</summary>
    public sealed record Outfit(string Shirt, string Hat, string Apron, bool HasHat);

    public static readonly Outfit FarmerOutfit = new("#27AE60", "#E8C547", "#2F5D8A", true);
    public static readonly Outfit DeliveryOutfit = new("#F2994A", "#6B4226", "#8D6E63", true);
    public static readonly Outfit CattleOutfit = new("#C0392B", "#8B5A2B", "#5D4037", true);
    public static readonly Outfit FisherOutfit = new("#16A085", "#F1C40F", "#34495E", true);
    public static readonly Outfit CashierOutfit = new("#8E44AD", "#8E44AD", "#F5F5F5", false);

    /// <summary>
    /// The fisher has no HelperKind, so he is absent here and CreateFisher takes his outfit
    /// directly. A value outside the enum throws instead of falling back to some outfit.
    /// </summary>
    public static Outfit OutfitOf(HelperKind kind) => kind switch
    {
        HelperKind.Farmer => FarmerOutfit,
        HelperKind.DeliveryMan => DeliveryOutfit,
        HelperKind.CattleMan => CattleOutfit,
        HelperKind.Cashier => CashierOutfit,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a helper"),
    };

    /// <summary>
    /// Two separate capacities are used: Capacity becomes the number of pile places, while
    /// CanCapacity goes only to the water can.
    /// </summary>
    public static FarmerMan CreateFarmer(World world, string name, Vector3 localPosition, BotRestPlaceTuning tuning)
    {
        var figure = Figure(world, name, localPosition, FarmerOutfit, tuning.Speed, out var animation, out var mover);
        var farmer = figure.AddComponent<FarmerMan>();
        farmer._agentMover = mover;
        farmer._model = figure.Transform;
        farmer._botResourceStack = Pile(figure, animation, tuning.Capacity);
        farmer._waterManager = WaterCanTemplate.AddTo(world, figure, tuning.CanCapacity);
        return farmer;
    }

    public static DeliveryMan CreateDeliveryMan(World world, string name, Vector3 localPosition, BotRestPlaceTuning tuning)
    {
        var figure = Figure(world, name, localPosition, DeliveryOutfit, tuning.Speed, out var animation, out var mover);
        var man = figure.AddComponent<DeliveryMan>();
        man._agentMover = mover;
        man._model = figure.Transform;
        man._botResourceStack = Pile(figure, animation, tuning.Capacity);
        // Copies the entries in the tuning's order into the man's own list, so the two lists stay
        // separate objects.
        man._priority.AddRange(tuning.Priority);
        return man;
    }

    public static HelperFisherMan CreateFisher(World world, string name, Vector3 localPosition, FisherRestPlaceTuning tuning)
    {
        // The fisher flag makes Figure add a FisherMover. Its out parameter is typed as the base
        // HelperMover, so it is dropped here and the component is fetched by its own type below.
        var figure = Figure(world, name, localPosition, FisherOutfit, tuning.Speed, out var animation, out _, fisher: true);
        animation._fishingRod = FishingRodModel.Create(figure);
        var fisher = figure.AddComponent<HelperFisherMan>();
        // The lookup finds a mover only because fisher: true was passed above; without that flag
        // it would give null and the next line would throw.
        var mover = figure.GetComponent<FisherMover>()!;
        mover._helperFisherman = fisher;
        fisher._agentMover = mover;
        fisher._model = figure.Transform;
        fisher._stickmanAnimation = animation;
        fisher._resourceStack = Pile(figure, animation, tuning.Capacity);
        return fisher;
    }

    public static HelperCattleMan CreateCattleMan(World world, string name, Vector3 localPosition, BotRestPlaceTuning tuning)
    {
        var figure = Figure(world, name, localPosition, CattleOutfit, tuning.Speed, out _, out var mover);
        var man = figure.AddComponent<HelperCattleMan>();
        man._agentMover = mover;
        man._model = figure.Transform;
        // The same speed Figure has already given the agent, kept on the man as well.
        man._freeSpeed = tuning.Speed;
        // his animals head for a spot just behind him
        man._cattleManMobManager = figure.CreateChild("herd", HelperCattleMan.HerdSpotBehind).AddComponent<Animals.CattleManMobManager>();
        return man;
    }

    public static HelperCashierMan CreateCashier(World world, string name, Vector3 localPosition, BotRestPlaceTuning tuning)
    {
        var figure = Figure(world, name, localPosition, CashierOutfit, tuning.Speed, out _, out var mover);
        var cashier = figure.AddComponent<HelperCashierMan>();
        cashier._agentMover = mover;
        cashier._model = figure.Transform;
        // Figure hands out the StickmanAnimation but not the Animator behind it, so the cashier's
        // is looked up on the figure.
        cashier._animator = figure.GetComponent<Animator>();
        return cashier;
    }

    /// <summary>The figure every helper shares: look, shadow, agent, trigger body, animation and mover.</summary>
    internal static GameObject Figure(World world, string name, Vector3 localPosition, Outfit outfit, float speed,
        out StickmanAnimation animation, out HelperMover mover, bool fisher = false)
    {
        var root = world.CreateTemplate(name);
        // Comes before the first component, so the figure is put together while inactive and the
        // callers can finish the wiring before a copy is shown.
        root.SetActive(false);
        root.Transform.LocalPosition = localPosition;

        var animator = root.AddComponent<Animator>();
        animator.RigKey = "Stickman";
        var rig = root.AddComponent<RigBuilder>();
        rig.Enabled = false;
        var look = root.AddComponent<StickFigureLook>();
        look.BodyColor = Rgba.FromHex("#2D3047");
        look.HeadColor = Rgba.FromHex("#F5C9A0");
        look.ShirtColor = Rgba.FromHex(outfit.Shirt);
        look.HatColor = Rgba.FromHex(outfit.Hat);
        look.HasHat = outfit.HasHat;
        look.HasShirt = true;
        look.HasApron = true;
        look.ApronColor = Rgba.FromHex(outfit.Apron);
        root.AddComponent<BlobShadow>().Radius = 0.5f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = 0.1f;
        agent.AvoidancePriority = HelperAvoidancePriority;

        // a trigger body: the places he reaches notice him; he pushes nobody
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var body = root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = 0.4f;
        body.Height = 1.8f;
        // Half the height, which puts the capsule's lower end at the figure's feet: 0.9 - 1.8 / 2
        // = 0. Change Height and Center together.
        body.Center = new Vector3(0f, 0.9f, 0f);

        animation = root.AddComponent<StickmanAnimation>();
        animation._animator = animator;
        animation._rigBuilder = rig;
        // Left hand at index 0, right hand at index 1.
        animation._hand = new[]
        {
            root.CreateChild("left hand", new Vector3(-0.25f, HandHeight, 0.3f)).Transform,
            root.CreateChild("right hand", new Vector3(0.25f, HandHeight, 0.3f)).Transform,
        };

        // FisherMover is also a HelperMover, so the agent and animation are wired the same way for
        // both.
        mover = fisher ? root.AddComponent<FisherMover>() : root.AddComponent<HelperMover>();
        mover._agent = agent;
        mover._animator = animation;
        return root;
    }

    /// <summary>His pile: <paramref name="points"/> places stacked above the raised hands.</summary>
    internal static ResourceStack Pile(GameObject figure, StickmanAnimation animation, int points)
    {
        var stack = figure.AddComponent<ResourceStack>();
        stack._type = StickmanType.Helper;
        stack._animator = animation;
        var pile = figure.CreateChild("pile");
        // Places are added from the bottom up, so the list index follows the height: index 2 sits
        // at 2.2 + 2 * 0.33 = 2.86. With points at 0 the list stays empty.
        for (int i = 0; i < points; i++)
            stack._pointsList.Add(pile.CreateChild("point " + i, new Vector3(0f, PileBaseHeight + i * PileStep, 0.1f)).Transform);
        return stack;
    }
}
