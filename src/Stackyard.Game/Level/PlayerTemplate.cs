using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Characters;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Level;

/// <summary>
/// Builds the player's figure in the scene: a stick figure with a body that walks and a pickup volume, its
/// pile of points above the raised hands, the camera that follows it and the money counter on screen.
/// Fields are wired here; nothing is called until the world starts.
/// </summary>
public static class PlayerTemplate
{
    public const int PilePoints = 20;
    // the pile rides right over the head and high enough that the camera (looking down at about 55°)
    // sees the head and hat under it even when the figure faces the camera
    public const float PileBaseHeight = 2.35f;
    public const float PileStep = 0.35f;
    public const float PileForward = 0f;

    public static Characters.Player Create(World world, Vector3 position, int startingMoney = 0)
    {
        var figure = world.CreateObject("Player");
        figure.Transform.Position = position;

        var animator = figure.AddComponent<Animator>();
        animator.RigKey = "Stickman";
        var rig = figure.AddComponent<RigBuilder>();
        rig.Enabled = false;
        var look = figure.AddComponent<StickFigureLook>();
        look.BodyColor = Rgba.FromHex("#2D3047");
        look.HeadColor = Rgba.FromHex("#FFD7B5");
        look.ShirtColor = Rgba.FromHex("#2F80ED");
        look.HatColor = Rgba.FromHex("#EB5757");
        look.HasHat = true;
        look.HasShirt = true;
        var shadow = figure.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;

        var body = figure.AddComponent<Rigidbody>();
        var solid = figure.AddComponent<CapsuleCollider>();
        solid.Radius = 0.35f;
        solid.Height = 1.8f;
        solid.Center = new Vector3(0f, 0.9f, 0f);
        var pickup = figure.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = 0.75f;
        pickup.Center = new Vector3(0f, 0.6f, 0f);

        var animation = figure.AddComponent<StickmanAnimation>();
        animation._animator = animator;
        animation._rigBuilder = rig;
        animation._hand = new[]
        {
            figure.CreateChild("left hand", new Vector3(-0.25f, 1.6f, 0.3f)).Transform,
            figure.CreateChild("right hand", new Vector3(0.25f, 1.6f, 0.3f)).Transform,
        };
        animation._fishingRod = FishingRodModel.Create(figure);

        var mover = figure.AddComponent<CharacterMover>();
        mover._rigidbody = body;
        mover._joystick = world.Joystick;
        mover._animation = animation;

        var stack = figure.AddComponent<ResourceStack>();
        stack._type = StickmanType.Player;
        stack._animator = animation;
        var pile = figure.CreateChild("pile");
        for (int i = 0; i < PilePoints; i++)
            stack._pointsList.Add(pile.CreateChild("point " + i, new Vector3(0f, PileBaseHeight + i * PileStep, PileForward)).Transform);

        var player = figure.AddComponent<Characters.Player>();
        player._characterMover = mover;
        player._resourceStack = stack;
        player._stickmanAnimation = animation;
        player._moneyCount = startingMoney;
        player._moneyCountText = MoneyCounter(world);
        player._waterManager = WaterCanTemplate.AddTo(world, figure);
        AddFullPileLabel(world, figure, stack);
        // the herd heads for a spot just behind the figure
        var herd = figure.CreateChild("herd", new Vector3(0f, 0f, -1f)).AddComponent<Animals.CattleManMobManager>();
        herd._player = player;
        player._cattleManMobManager = herd;
        return player;
    }

    /// <summary>"MAX" in large outlined letters beside the pile while it is full.</summary>
    private static void AddFullPileLabel(World world, GameObject figure, ResourceStack stack)
    {
        var label = world.CreateObject("full pile label");
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.WorldUnitsPerPixel = 0.01f;
        canvas.Width = 150f;
        canvas.Height = 64f;
        var plate = label.CreateChild("plate").AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(150f, 64f);
        plate.Color = Rgba.FromHex("#EB5757");
        var text = label.CreateChild("text").AddComponent<UiText>();
        text.Text = Presentation.FullPileLabel.Text;
        text.Size = new Vector2(150f, 64f);
        text.FontSize = 52f;
        text.Color = Rgba.White;
        text.Outlined = true;
        text.Order = 1;

        var full = figure.AddComponent<Presentation.FullPileLabel>();
        full._stack = stack;
        full._label = label;
    }

    /// <summary>The money counter in the top-left corner: a note icon and a large number on a dark plate.</summary>
    private static UiText MoneyCounter(World world)
    {
        var hud = world.CreateObject("Money canvas");
        var canvas = hud.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortingOrder = 10;
        var scaler = hud.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;

        var plate = hud.CreateChild("money plate").AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Color = new Rgba(0.1f, 0.12f, 0.16f, 0.55f);
        plate.Anchor = Vector2.Zero;
        plate.Pivot = Vector2.Zero;
        plate.AnchoredPosition = new Vector2(32f, 32f);
        plate.Size = new Vector2(340f, 112f);

        var icon = plate.GameObject.CreateChild("money icon").AddComponent<Image>();
        icon.SpriteKey = "icon/Money";
        icon.Anchor = new Vector2(0f, 0.5f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.AnchoredPosition = new Vector2(18f, 0f);
        icon.Size = new Vector2(88f, 88f);
        icon.Order = 1;

        var text = plate.GameObject.CreateChild("money count").AddComponent<UiText>();
        text.Anchor = new Vector2(0f, 0.5f);
        text.Pivot = new Vector2(0f, 0.5f);
        text.AnchoredPosition = new Vector2(122f, 0f);
        text.Size = new Vector2(200f, 96f);
        text.FontSize = 76f;
        text.Alignment = TextAlignment.Left;
        text.Color = Rgba.White;
        text.Outlined = true;
        text.Order = 1;
        return text;
    }
}
