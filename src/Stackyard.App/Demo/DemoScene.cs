/*
 * Assembles the demo world in a single pass. Build places the scenery first, then the figure,
 * camera, labels and ring, because later steps use what earlier ones return: the player's
 * transform is the camera's target, the ring's walker and the name tag's parent, and the text from
 * AddHud becomes the ring's counter. Once built, the scene runs through its components: DemoWalker
 * on the player and DemoFillRing on the trigger zone. ToggleHat is the one method here that is
 * called later, by the button.
 */
using System.Numerics;
using Stackyard.App.Hosting;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.App.Demo;

/// <summary>
/// A small stand-in scene made of engine components only: grass, a few crates and trees, a walking
/// figure followed by the camera, a ring on the ground that fills while the figure stands in it, and
/// screen labels. The game's level builder takes its place.
/// </summary>
public static class DemoScene
{
    public static readonly Rgba Grass = new(0.49f, 0.78f, 0.33f);
    /// <summary>
    /// Inside this class the plain name Path means this colour, not System.IO.Path.
    /// </summary>
    public static readonly Rgba Path = new(0.86f, 0.74f, 0.52f);
    public static readonly Rgba Wood = new(0.72f, 0.47f, 0.26f);
    public static readonly Rgba BarnRed = new(0.85f, 0.3f, 0.25f);
    public static readonly Rgba Leaf = new(0.3f, 0.65f, 0.3f);
    public static readonly Rgba Bark = new(0.5f, 0.33f, 0.2f);

    public static void Build(World world, SceneContext context)
    {
        // Thickness 0.1 centred at -0.05 puts the ground's surface at height 0, the level the rest
        // of the scene stands on.
        AddBox(world, "Ground", new Vector3(0f, -0.05f, 0f), new Vector3(80f, 0.1f, 80f), Grass);
        AddBox(world, "Path", new Vector3(0f, 0.005f, 3f), new Vector3(2.2f, 0.01f, 30f), Path, unlit: false);
        // The two strips cross. This one is centred 0.001 higher, so its top lies at 0.011 against
        // 0.01 and the surfaces don't share a plane where they overlap.
        AddBox(world, "Path", new Vector3(0f, 0.006f, 6f), new Vector3(24f, 0.01f, 2.2f), Path, unlit: false);

        var crate = AddBox(world, "Crate", new Vector3(-3.5f, 0.5f, 5f), Vector3.One, Wood);
        crate.AddComponent<BlobShadow>().Radius = 0.9f;
        crate.AddComponent<BoxCollider>();
        // The height is half the side, 0.4 for 0.8, so the crate rests on the ground; keep the two
        // in step when resizing.
        var highlighted = AddBox(world, "Crate", new Vector3(-4.8f, 0.4f, 6.4f), new Vector3(0.8f, 0.8f, 0.8f), Wood);
        highlighted.Transform.LocalRotation = Rotations.Euler(0f, 25f, 0f);
        highlighted.AddComponent<BlobShadow>().Radius = 0.7f;
        highlighted.AddComponent<BoxCollider>();
        var outline = highlighted.AddComponent<Outline>();
        outline.OutlineColor = new Rgba(1f, 0.95f, 0.4f);
        AddBarn(world, new Vector3(6f, 0f, 11f));
        AddTree(world, new Vector3(-7f, 0f, 10f), 1.2f);
        AddTree(world, new Vector3(-9f, 0f, 3f), 1f);
        AddTree(world, new Vector3(9f, 0f, 1f), 0.9f);
        AddTree(world, new Vector3(3f, 0f, 15f), 1.1f);
        AddFence(world, new Vector3(-6f, 0f, -2f), 8);

        var player = AddFigure(world);
        var cameraRig = world.CreateObject("Camera");
        var camera = cameraRig.AddComponent<VirtualCamera>();
        camera.Follow = player.Transform;
        camera.Offset = new Vector3(0f, 11f, -9f);
        camera.FieldOfView = 45f;

        var hud = AddHud(world);
        // At 0.02 the ring lies just above both path strips, whose tops reach 0.011.
        AddRing(world, new Vector3(3f, 0.02f, 4f), player.Transform, hud);
        AddNameTag(player.Transform);
    }

    /// <summary>
    /// Position is the centre of the box, not its foot. Size goes into the object's scale, so
    /// anything later made a child of the box would be stretched by it too.
    /// </summary>
    private static GameObject AddBox(World world, string name, Vector3 position, Vector3 size, Rgba color, bool unlit = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Color = color;
        renderer.Unlit = unlit;
        return obj;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so scaling or moving the parent carries its
    /// parts along. The renderer is returned so that the caller can adjust the part further, as the
    /// barn does with its roof.
    /// </summary>
    private static MeshRenderer AddPart(GameObject parent, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Rgba color)
    {
        var part = parent.CreateChild(shape.ToString(), localPosition);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return renderer;
    }

    private static void AddTree(World world, Vector3 position, float size)
    {
        var tree = world.CreateObject("Tree");
        tree.Transform.Position = position;
        // One uniform scale sizes the whole tree, so the part measures below are those of a tree
        // of size 1. At 1.2 the trunk is 1.44 high.
        tree.Transform.LocalScale = new Vector3(size);
        AddPart(tree, PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f), Bark);
        // The crown spans heights 1.0 to 2.6 and the trunk ends at 1.2, so they overlap and leave
        // no gap.
        AddPart(tree, PrimitiveShape.Sphere, new Vector3(0f, 1.8f, 0f), new Vector3(1.8f, 1.6f, 1.8f), Leaf);
        AddPart(tree, PrimitiveShape.Sphere, new Vector3(0.4f, 2.4f, 0.1f), new Vector3(1.1f, 1f, 1.1f), Leaf.Scaled(1.1f));
        tree.AddComponent<BlobShadow>().Radius = 1.3f;
        // The collider stands for the trunk alone, a little wider than the 0.175 that is drawn; a
        // walker can pass under the edge of the crown.
        var trunk = tree.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.25f;
        trunk.Center = new Vector3(0f, 1f, 0f);
    }

    private static void AddBarn(World world, Vector3 position)
    {
        var barn = world.CreateObject("Barn");
        barn.Transform.Position = position;
        AddPart(barn, PrimitiveShape.Box, new Vector3(0f, 1.25f, 0f), new Vector3(4f, 2.5f, 3f), BarnRed);
        var roof = AddPart(barn, PrimitiveShape.Box, new Vector3(0f, 2.9f, 0f), new Vector3(3.1f, 3.1f, 3.2f), new Rgba(0.95f, 0.93f, 0.88f));
        // A square box turned 45 degrees about Z shows an edge upwards and so makes a gable. Its
        // lower half is hidden inside the walls.
        roof.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
        // This scale replaces the one given to AddPart. With side 2.1 the half diagonal is about
        // 1.48, so the ridge is at about 4.38; the depth of 3.2 juts out 0.1 beyond the walls at
        // each end.
        roof.Transform.LocalScale = new Vector3(2.1f, 2.1f, 3.2f);
        // The door's centre is 0.01 in front of the wall face at -1.5, so it shows 0.035 outside
        // the wall instead of sharing its plane.
        AddPart(barn, PrimitiveShape.Box, new Vector3(0f, 0.8f, -1.51f), new Vector3(1.4f, 1.6f, 0.05f), new Rgba(0.95f, 0.93f, 0.88f));
        barn.AddComponent<BlobShadow>().Radius = 3f;
        // Same centre and size as the wall box above; change them together. The roof adds nothing
        // to the collider.
        var walls = barn.AddComponent<BoxCollider>();
        walls.Center = new Vector3(0f, 1.25f, 0f);
        walls.Size = new Vector3(4f, 2.5f, 3f);
    }

    /// <summary>
    /// Posts run along +X from start, 1.2 apart. The count should be at least 2, since the rails
    /// span the gaps between posts.
    /// </summary>
    private static void AddFence(World world, Vector3 start, int posts)
    {
        var fence = world.CreateObject("Fence");
        fence.Transform.Position = start;
        for (int i = 0; i < posts; i++)
            AddPart(fence, PrimitiveShape.Box, new Vector3(i * 1.2f, 0.45f, 0f), new Vector3(0.15f, 0.9f, 0.15f), Wood.Scaled(1.1f));
        // Eight posts have seven gaps, so the rails are 8.4 long and are centred at 4.2.
        float length = (posts - 1) * 1.2f;
        AddPart(fence, PrimitiveShape.Box, new Vector3(length * 0.5f, 0.65f, 0f), new Vector3(length, 0.1f, 0.06f), Wood.Scaled(1.15f));
        AddPart(fence, PrimitiveShape.Box, new Vector3(length * 0.5f, 0.35f, 0f), new Vector3(length, 0.1f, 0.06f), Wood.Scaled(1.15f));
    }

    private static GameObject AddFigure(World world)
    {
        var player = world.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 0f, 0f);
        // The animator and the body are kept in locals because DemoWalker is handed both at the
        // end.
        var animator = player.AddComponent<Animator>();
        animator.RigKey = "Stickman";
        var look = player.AddComponent<StickFigureLook>();
        look.HasHat = true;
        look.ShirtColor = new Rgba(0.22f, 0.5f, 0.95f);
        look.HatColor = new Rgba(0.95f, 0.75f, 0.2f);
        // The component is present but switched off.
        player.AddComponent<RigBuilder>().Enabled = false;
        player.AddComponent<BlobShadow>().Radius = 0.55f;
        var body = player.AddComponent<Rigidbody>();
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half of the height 1.8, so the capsule's lower end is at the object's origin, level with
        // the ground.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var walker = player.AddComponent<DemoWalker>();
        walker.Animator = animator;
        walker.Body = body;
        return player;
    }

    /// <summary>
    /// Returns the counter text, the one part of the display that changes as the ring fills.
    /// </summary>
    private static UiText AddHud(World world)
    {
        var hud = world.CreateObject("Hud");
        var canvas = hud.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        // The pixel sizes and offsets below are meant for a screen of 1280 by 720.
        hud.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);

        var panel = hud.CreateChild("Panel");
        var back = panel.AddComponent<Image>();
        back.SpriteKey = "rounded";
        back.Color = new Rgba(0.1f, 0.15f, 0.2f, 0.45f);
        // Anchor and pivot name the same point, here and for the other edge-bound parts. Offsets
        // then count from that edge: positive ones lead inwards from 0, negative ones from 1.
        back.Anchor = new Vector2(0.5f, 0f);
        back.Pivot = new Vector2(0.5f, 0f);
        back.AnchoredPosition = new Vector2(0f, 14f);
        back.Size = new Vector2(560f, 64f);

        var title = panel.CreateChild("Title").AddComponent<UiText>();
        title.Text = "Stackyard";
        title.FontSize = 34f;
        // The panel is the parent, so this anchor is a fraction of the panel and not of the
        // screen.
        title.Anchor = new Vector2(0.5f, 0.35f);
        title.Size = new Vector2(540f, 36f);
        title.Color = new Rgba(1f, 0.93f, 0.55f);

        var hint = panel.CreateChild("Hint").AddComponent<UiText>();
        hint.Text = "WASD, arrows or drag to walk - Esc pauses";
        hint.FontSize = 18f;
        hint.Anchor = new Vector2(0.5f, 0.8f);
        hint.Size = new Vector2(540f, 20f);

        var coin = hud.CreateChild("Coin").AddComponent<Image>();
        coin.SpriteKey = "icon/Money";
        coin.Anchor = new Vector2(0f, 0f);
        coin.Pivot = new Vector2(0f, 0f);
        coin.AnchoredPosition = new Vector2(18f, 18f);
        coin.Size = new Vector2(52f, 52f);

        var counter = hud.CreateChild("Counter").AddComponent<UiText>();
        // DemoFillRing writes the same wording with its own count, so a new text must be changed
        // in both places.
        counter.Text = "Rings filled: 0";
        counter.FontSize = 28f;
        counter.Alignment = TextAlignment.Left;
        counter.Anchor = new Vector2(0f, 0f);
        counter.Pivot = new Vector2(0f, 0f);
        // The coin ends at 18 + 52 = 70, which leaves a gap of 10 before the text.
        counter.AnchoredPosition = new Vector2(80f, 28f);
        counter.Size = new Vector2(300f, 34f);

        var button = hud.CreateChild("HatButton").AddComponent<Button>();
        button.Label = "Hat";
        button.Color = new Rgba(0.95f, 0.6f, 0.2f);
        button.Anchor = new Vector2(1f, 1f);
        button.Pivot = new Vector2(1f, 1f);
        button.AnchoredPosition = new Vector2(-20f, -20f);
        button.Size = new Vector2(130f, 56f);
        // The handler looks the figure up at each click, so the display needs no reference to the
        // player.
        button.Clicked += () => ToggleHat(world);
        return counter;
    }

    private static void ToggleHat(World world)
    {
        // AddFigure makes the single figure in this scene, so the search has one candidate; with
        // more figures the choice would be up to the search. Nothing happens when there is none.
        var look = world.FindObjectOfType<StickFigureLook>();
        if (look is not null) look.HasHat = !look.HasHat;
    }

    private static void AddRing(World world, Vector3 position, Transform walker, UiText counter)
    {
        var ring = world.CreateObject("Ring");
        ring.Transform.Position = position;
        // A quarter turn about X lays the canvas flat. FaceCamera has to be off below, or the
        // canvas would not keep this rotation.
        ring.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var canvas = ring.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = false;
        canvas.Width = 200f;
        canvas.Height = 200f;
        // 200 pixels at 0.011 give a ring 2.2 units across, the same as the trigger's side further
        // down. Change them together, or the ring will fill where it isn't drawn.
        canvas.WorldUnitsPerPixel = 0.011f;

        var track = ring.CreateChild("Track").AddComponent<Image>();
        track.SpriteKey = "ring";
        track.Size = new Vector2(200f, 200f);
        track.Color = new Rgba(1f, 1f, 1f, 0.45f);

        // Same sprite and size as the track, drawn over it by its higher Order, so the growing arc
        // covers the pale ring. It starts at 0, and DemoFillRing sets FillAmount from then on.
        var fill = ring.CreateChild("Fill").AddComponent<Image>();
        fill.SpriteKey = "ring";
        fill.Size = new Vector2(200f, 200f);
        fill.Color = new Rgba(1f, 0.85f, 0.2f);
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.Order = 1;

        var icon = ring.CreateChild("Icon").AddComponent<Image>();
        icon.SpriteKey = "icon/Corn";
        icon.Size = new Vector2(80f, 80f);
        icon.Order = 2;

        var burst = ring.CreateChild("Burst").AddComponent<ParticleSystem>();
        burst.StartColor = new Rgba(1f, 0.9f, 0.3f);
        // Alpha 0 at the end lets the particles fade out as they age.
        burst.EndColor = new Rgba(1f, 0.5f, 0.2f, 0f);
        burst.Burst = 30;
        burst.StartSpeed = 4f;
        burst.Gravity = 6f;
        burst.Spread = 0.8f;

        var sound = ring.AddComponent<AudioSource>();
        sound.ClipKey = "coin";

        // the trigger lies on an upright child: the ring itself is turned flat onto the ground
        var zone = world.CreateObject("RingZone");
        // Centred at height 1 and 2 high, the zone reaches from the ground to above the player's
        // capsule of 1.8. Only X and Z come from the ring's position.
        zone.Transform.Position = new Vector3(position.X, 1f, position.Z);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.2f, 2f, 2.2f);
        // The logic sits on the same object as the trigger collider, whose enter and exit events
        // it handles. Walker must be set for it to recognise the player, and Fill for it to do
        // anything on update.
        var logic = zone.AddComponent<DemoFillRing>();
        logic.Walker = walker;
        logic.Fill = fill;
        logic.Counter = counter;
        logic.Burst = burst;
        logic.Sound = sound;
    }

    private static void AddNameTag(Transform player)
    {
        // As a child of the player the tag moves along with it; 2.3 clears the top of the capsule
        // at 1.8.
        var tag = player.GameObject.CreateChild("NameTag", new Vector3(0f, 2.3f, 0f));
        var canvas = tag.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Turns the tag towards the camera whichever way the player is heading, unlike the ring,
        // which has this off.
        canvas.FaceCamera = true;
        canvas.Width = 160f;
        canvas.Height = 40f;
        canvas.WorldUnitsPerPixel = 0.01f;
        var back = tag.AddComponent<Image>();
        back.SpriteKey = "rounded";
        back.Size = new Vector2(120f, 40f);
        back.Color = new Rgba(0.1f, 0.15f, 0.2f, 0.55f);
        var label = tag.CreateChild("Label").AddComponent<UiText>();
        label.Text = "You";
        label.FontSize = 28f;
        label.Size = new Vector2(120f, 40f);
    }
}
