/*
 * Assembles the customer templates in code, component by component. CreateCustomer and
 * CreateMassCustomer both go through the generic Create and differ only in component type, name,
 * pile type, pile size, scale and girth. Create makes the body, agent, animation, pile and wish
 * panel first and adds the customer component after them, so its fields can be pointed at finished
 * parts. CreateWishBlock supplies the block that the panel copies, and CreateMoodEffect the two
 * faces.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Characters;
using Stackyard.Game.Resources;
using Stackyard.Game.Presentation;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Level;

/// <summary>
/// Builds the customer templates the spawner copies: a stick figure walking on a navigation agent, its
/// pile above the hands, the wish panel over its head and the angry and happy faces. The bulk buyer is
/// the same figure, bigger and stouter, with a much larger pile. Each copy gets its own colours from
/// its <see cref="CustomerLook"/>.
/// </summary>
public static class CustomerTemplate
{
    /// <summary>
    /// Also the limit in Create up to which a pile stays a single column.
    /// </summary>
    public const int CustomerPilePoints = 6;
    public const int MassCustomerPilePoints = 20;
    /// <summary>
    /// Applied to the root, so it multiplies the child offsets too: the wish panel at 3.1 ends up
    /// 4.34 above the ground.
    /// </summary>
    public const float MassCustomerScale = 1.4f;
    /// <summary>
    /// Handed to the figure's look and not to the transform, so it leaves the offsets of pile and
    /// panel alone.
    /// </summary>
    public const float MassCustomerGirth = 1.6f;
    public const float WalkSpeed = 3f;
    public const int CustomerAvoidancePriority = 50;
    private const float PileBaseHeight = 1.9f;
    private const float PileStep = 0.3f;
    private const float PileForward = 0.35f;
    /// <summary>
    /// Heights here are in the root's own space, before its scale is applied.
    /// </summary>
    private const float PanelHeight = 3.1f;
    private const float EmojiHeight = 3.8f;
    private const float PanelPixels = 120f;

    /// <summary>The icons of the wish panel, in the panel's kind order.</summary>
    public static readonly IReadOnlyList<ResourceType> IconKinds = new[]
    {
        ResourceType.Wheat, ResourceType.Corn, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool,
        ResourceType.Fish, ResourceType.Apple, ResourceType.Flour, ResourceType.Bread, ResourceType.StrawBerry,
        ResourceType.Orange, ResourceType.Cake, ResourceType.BlueBerry, ResourceType.PopCorn, ResourceType.PineApple,
    };

    /// <summary>
    /// Built from the enum member's name, for example "icon/Wheat", so renaming a member changes
    /// the sprite key it asks for.
    /// </summary>
    public static string IconKey(ResourceType type) => "icon/" + type;

    public static Customer CreateCustomer(World world) => Create<Customer>(world, "Customer", StickmanType.Customer,
        CustomerPilePoints, 1f, 1f);

    public static MassCustomer CreateMassCustomer(World world) => Create<MassCustomer>(world, "Bulk buyer",
        StickmanType.MassCustomer, MassCustomerPilePoints, MassCustomerScale, MassCustomerGirth);

    /// <summary>A block of the wish panel or price board: a plate with an icon and a number.</summary>
    public static WishBlock CreateWishBlock(World world)
    {
        var template = world.CreateTemplate("Wish block");
        var plate = template.AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(100f, 100f);
        plate.Color = new Rgba(1f, 1f, 1f, 0.9f);
        var icon = template.CreateChild("icon").AddComponent<Image>();
        icon.Size = new Vector2(64f, 64f);
        icon.AnchoredPosition = new Vector2(0f, -13f);
        // The icon covers -45 to 19 and the text box 10 to 50, so the two overlap; the orders 1
        // and 2 settle which is drawn over which.
        icon.Order = 1;
        var text = template.CreateChild("count").AddComponent<UiText>();
        text.Size = new Vector2(100f, 40f);
        text.AnchoredPosition = new Vector2(0f, 30f);
        text.FontSize = 34f;
        text.Color = Rgba.FromHex("#333333");
        text.Order = 2;
        var block = template.AddComponent<WishBlock>();
        // The icon has no sprite key yet, because the template does not know which resource a copy
        // will show.
        block._icon = icon;
        block._text = text;
        return block;
    }

    /// <summary>
    /// The constraint lets one body fill the Customer fields of both kinds, and return the exact
    /// type to the caller.
    /// </summary>
    private static T Create<T>(World world, string name, StickmanType pileType, int pilePoints, float scale, float girth)
        where T : Customer, new()
    {
        var root = world.CreateTemplate(name);
        root.Transform.LocalScale = new Vector3(scale);

        var animator = root.AddComponent<Animator>();
        animator.RigKey = "Stickman";
        var rig = root.AddComponent<RigBuilder>();
        rig.Enabled = false;
        var look = root.AddComponent<StickFigureLook>();
        look.BodyColor = Rgba.FromHex("#3D3D4E");
        look.Girth = girth;
        root.AddComponent<CustomerLook>();
        root.AddComponent<BlobShadow>().Radius = 0.5f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.StoppingDistance = 0.1f;
        agent.AvoidancePriority = CustomerAvoidancePriority;

        // a trigger body: the stall, the cash desk and the exit notice it; it pushes nobody
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var body = root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = 0.35f;
        body.Height = 1.8f;
        // Half the height, so the capsule's lower end rests on the ground at the figure's feet.
        body.Center = new Vector3(0f, 0.9f, 0f);

        var animation = root.AddComponent<StickmanAnimation>();
        animation._animator = animator;
        animation._rigBuilder = rig;

        var mover = root.AddComponent<CustomerMover>();
        mover._agent = agent;
        mover._animator = animation;

        var stack = root.AddComponent<ResourceStack>();
        stack._type = pileType;
        stack._animator = animation;
        var pile = root.CreateChild("pile", new Vector3(0f, PileBaseHeight, PileForward));
        // The 6 points of a customer make one column; the 20 of a bulk buyer make two columns of
        // 10 rows.
        int columns = pilePoints > CustomerPilePoints ? 2 : 1;
        for (int i = 0; i < pilePoints; i++)
        {
            // With two columns, point 7 gets row 3 and x 0.2, at height 0.9 above the pile's base.
            // With one column the row is simply the index.
            int row = i / columns;
            float x = columns == 1 ? 0f : (i % columns == 0 ? -0.2f : 0.2f);
            // Points are added from the bottom up, so the list's order is also the order of
            // height.
            stack._pointsList.Add(pile.CreateChild("point " + i, new Vector3(x, row * PileStep, 0f)).Transform);
        }

        var panelObject = root.CreateChild("wishes", new Vector3(0f, PanelHeight, 0f));
        // Dividing by the scale cancels the root's own, so the panel is equally large over both
        // kinds of customer; only its height above the ground differs.
        SignCanvasTemplate.Add(panelObject, PanelPixels * 4f, PanelPixels, 0.008f / scale);
        var panel = panelObject.AddComponent<WishesPanel>();
        panel._prefab = CreateWishBlock(world);
        // The list keeps the order of IconKinds, so reordering that array moves every icon's index
        // in the panel.
        for (int i = 0; i < IconKinds.Count; i++) panel._icons.Add(IconKey(IconKinds[i]));

        var emoji = root.CreateChild("emoji point", new Vector3(0f, EmojiHeight, 0f));

        var customer = root.AddComponent<T>();
        customer._botMover = mover;
        customer._resourceStack = stack;
        customer._wishesPanel = panel;
        customer._emojySpawnPoint = emoji.Transform;
        // The effects are templates of their own and not children of the customer, which only
        // holds references to them.
        customer._angry = CreateMoodEffect(world, "Angry", "emoji/angry", Rgba.FromHex("#EB5757"));
        customer._happy = CreateMoodEffect(world, "Happy", "emoji/happy", Rgba.FromHex("#F2C94C"));
        // Mover and customer refer to each other; this half has to wait until the customer exists.
        mover._customer = customer;
        return customer;
    }

    /// <summary>A burst of particles with a face above it; the customer destroys it after 2 s.</summary>
    private static GameObject CreateMoodEffect(World world, string name, string spriteKey, Rgba color)
    {
        var effect = world.CreateTemplate(name);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = true;
        particles.Burst = 14;
        particles.StartColor = color;
        // Same colour with no opacity, so the particles fade out without changing hue. Their 0.8 s
        // lifetime ends well before the effect is destroyed.
        particles.EndColor = color.WithAlpha(0f);
        particles.StartSize = 0.15f;
        particles.StartSpeed = 2.5f;
        particles.Lifetime = 0.8f;

        var faceObject = effect.CreateChild("face");
        // The canvas has the same 100 by 100 size as the face image, which therefore fills it.
        SignCanvasTemplate.Add(faceObject, 100f, 100f, 0.008f);
        var face = faceObject.AddComponent<Image>();
        face.SpriteKey = spriteKey;
        face.Size = new Vector2(100f, 100f);
        return effect;
    }
}
