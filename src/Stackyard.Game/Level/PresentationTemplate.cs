using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Level;

/// <summary>
/// Composes what the player hears and sees around the farm: the sound manager with one audio source per
/// sound and the music, the main interface canvas with the settings window in its top-right corner, the
/// portrait and landscape cameras following the player, and the orientation manager that switches them.
/// Other interface (the money label, ...) belongs under <see cref="BuiltPresentation.MainUICanvas"/> so it
/// scales and blinks with the rest.
/// </summary>
public static class PresentationTemplate
{
    // each clip comes already mixed to the loudness it should have next to the others (the effects
    // level with each other, the music a few dB under them), so every source plays it as it is; the
    // settings window's switches are what turn them down
    private const float EffectVolume = 1f;
    private const float MusicVolume = 1f;

    // the landscape view is the house three-quarter view; portrait stands further back and wider, so
    // the narrow screen still shows the ground around the player
    // a narrow lens from further away: figures near the screen's corners stay upright instead of
    // seeming to lean out of the picture, as they do with a wide lens close up
    private static readonly Vector3 LandscapeOffset = new(0f, 19f, -13.6f);
    private const float LandscapeFieldOfView = 30f;
    private static readonly Vector3 PortraitOffset = new(0f, 28f, -20f);
    private const float PortraitFieldOfView = 42f;

    // interface layout, in canvas pixels of the 1920-pixel short side
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 SettingsButtonPosition = new(-40f, 40f);
    private static readonly Vector2 ButtonSize = new(360f, 120f);
    private const float UnfoldStep = 145f;
    private const float MarkSize = 70f;
    private static readonly Rgba SettingsColor = new(0.96f, 0.62f, 0.22f);
    private static readonly Rgba SwitchColor = new(0.27f, 0.62f, 0.55f);
    private static readonly Rgba MarkBackColor = Rgba.White;
    private static readonly Rgba MarkColor = new(0.25f, 0.68f, 0.3f);

    private static readonly Vector3 OpenLidEuler = new(-110f, 0f, 0f);

    /// <summary>Builds the presentation objects; <paramref name="player"/> is what both cameras follow.</summary>
    public static BuiltPresentation Build(World world, Transform? player)
    {
        var root = world.CreateObject("Presentation");
        var sounds = BuildSounds(root, out var effects, out var music);
        var canvas = BuildMainCanvas(root, world.Screen.Orientation, out var scaler);
        var settings = BuildSettings(root, canvas, effects, music);
        var portrait = BuildCamera(root, "PortraitCamera", player, PortraitOffset, PortraitFieldOfView);
        var landscape = BuildCamera(root, "LandscapeCamera", player, LandscapeOffset, LandscapeFieldOfView);

        // the layout the interface starts with matches the screen, so nothing jumps before the first check
        bool portraitScreen = world.Screen.Orientation is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;
        portrait.Priority = portraitScreen ? UIRotationManager.LivePriority : UIRotationManager.IdlePriority;
        landscape.Priority = portraitScreen ? UIRotationManager.IdlePriority : UIRotationManager.LivePriority;

        var mainCamera = root.AddComponent<MainCamera>();
        mainCamera._cameras.Add(portrait);
        mainCamera._cameras.Add(landscape);

        var rotation = root.CreateChild("OrientationManager").AddComponent<UIRotationManager>();
        rotation._canvasScaler = scaler;
        rotation._portraitCamera = portrait;
        rotation._landScapeCamera = landscape;
        rotation._mainUICanvas = canvas.GameObject;

        return new BuiltPresentation(root, sounds, settings, rotation, canvas, portrait, landscape);
    }

    /// <summary>
    /// Gives a purchase box a lid that stands open until the box's <see cref="BoxAnimator.CloseBox"/>.
    /// <paramref name="boxSize"/> is the box body's size, centred on <paramref name="box"/>.
    /// </summary>
    public static BoxAnimator AddBoxLid(GameObject box, Vector3 boxSize, Rgba color)
    {
        // the hinge runs along the top back edge; the lid reaches forward from it
        var hinge = box.CreateChild("LidHinge", new Vector3(0f, boxSize.Y * 0.5f, -boxSize.Z * 0.5f));
        var lid = hinge.CreateChild("Lid", new Vector3(0f, 0.03f, boxSize.Z * 0.5f));
        lid.Transform.LocalScale = new Vector3(boxSize.X * 1.04f, 0.06f, boxSize.Z * 1.04f);
        lid.AddComponent<MeshRenderer>().Color = color;
        return AttachBoxLid(box, hinge.Transform, OpenLidEuler);
    }

    /// <summary>
    /// Makes an existing lid of a box (a hinge whose zero rotation is shut) close on
    /// <see cref="BoxAnimator.CloseBox"/>: it stands at <paramref name="openEuler"/> degrees until then.
    /// Works on templates: every copy closes its own lid.
    /// </summary>
    public static BoxAnimator AttachBoxLid(GameObject box, Transform lidHinge, Vector3 openEuler)
    {
        lidHinge.LocalRotation = Rotations.Euler(openEuler);
        var animator = box.AddComponent<Animator>();
        animator.RigKey = "Box";
        var boxAnimator = box.AddComponent<BoxAnimator>();
        boxAnimator._animator = animator;
        boxAnimator._lid = lidHinge;
        return boxAnimator;
    }

    private static SoundsEventManager BuildSounds(GameObject root, out List<AudioSource> effects, out List<AudioSource> music)
    {
        var holder = root.CreateChild("SoundManager");
        var manager = holder.AddComponent<SoundsEventManager>();
        var list = new List<AudioSource>();
        AudioSource Effect(string name, string clip)
        {
            var source = holder.CreateChild(name).AddComponent<AudioSource>();
            source.ClipKey = clip;
            source.Volume = EffectVolume;
            list.Add(source);
            return source;
        }

        manager._takeSound = Effect("TakeSound", SoundClipKeys.Take);
        manager._giveSound = Effect("GiveSound", SoundClipKeys.Give);
        manager._chickenSound = Effect("ChickenSound", SoundClipKeys.Chicken);
        manager._cowSound = Effect("CowSound", SoundClipKeys.Cow);
        manager._sheepSound = Effect("SheepSound", SoundClipKeys.Sheep);
        manager._cashSound = Effect("CashSound", SoundClipKeys.Cash);
        manager._cowFactorySound = Effect("CowFactorySound", SoundClipKeys.CowFactory);
        manager._chickenFactorySound = Effect("ChickenFactorySound", SoundClipKeys.ChickenFactory);
        manager._sheepFactorySound = Effect("SheepFactorySound", SoundClipKeys.SheepFactory);
        manager._cowBellSound = Effect("CowBellSound", SoundClipKeys.CowBell);
        manager._woofwoofSound = new[]
        {
            Effect("WoofWoofSound1", SoundClipKeys.WoofWoof1),
            Effect("WoofWoofSound2", SoundClipKeys.WoofWoof2),
            Effect("WoofWoofSound3", SoundClipKeys.WoofWoof3),
        };
        manager._wateringSound = Effect("WateringSound", SoundClipKeys.Watering);
        manager._bobberLandingSound = Effect("BobberLandingSound", SoundClipKeys.BobberLanding);
        manager._fishCatchSound = Effect("FishCatchSound", SoundClipKeys.FishCatch);
        manager._fishingRodSpinningSound = Effect("FishingRodSpinningSound", SoundClipKeys.FishingRodSpinning);
        manager._bushShakingSound = Effect("BushShakingSound", SoundClipKeys.BushShaking);
        manager._bakerySound = Effect("BakerySound", SoundClipKeys.Bakery);
        manager._millSound = Effect("MillSound", SoundClipKeys.Mill);

        var loop = root.CreateChild("Music").AddComponent<AudioSource>();
        loop.ClipKey = SoundClipKeys.Music;
        loop.Loop = true;
        loop.Volume = MusicVolume;

        effects = list;
        music = new List<AudioSource> { loop };
        return manager;
    }

    private static Canvas BuildMainCanvas(GameObject root, DeviceOrientation orientation, out CanvasScaler scaler)
    {
        var obj = root.CreateChild("MainUICanvas");
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        scaler = obj.AddComponent<CanvasScaler>();
        bool portrait = orientation is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;
        scaler.ReferenceResolution = portrait ? UIRotationManager.PortraitReferenceResolution : UIRotationManager.LandscapeReferenceResolution;
        scaler.MatchWidthOrHeight = portrait ? 0f : 1f;
        return canvas;
    }

    private static SettingWindows BuildSettings(GameObject root, Canvas canvas, List<AudioSource> effects, List<AudioSource> music)
    {
        var settings = root.AddComponent<SettingWindows>();
        var panel = canvas.GameObject.CreateChild("SettingsWindow");

        var soundSwitch = SwitchButton(panel, "SoundButton", "Sound", out var soundMark);
        var musicSwitch = SwitchButton(panel, "MusicButton", "Music", out var musicMark);
        var vibrationSwitch = SwitchButton(panel, "VibrationButton", "Vibration", out var vibrationMark);
        var buttons = new UiElement[] { soundSwitch, musicSwitch, vibrationSwitch };
        var endPoints = new UiElement[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var point = panel.CreateChild($"UnfoldedPoint{i}").AddComponent<Image>();
            Place(point, SettingsButtonPosition + new Vector2(0f, UnfoldStep * (i + 1)));
            point.Enabled = false; // a place, not a picture
            endPoints[i] = point;
        }

        // drawn last, so the folded switches hide behind it and clicks reach it
        var settingsButton = panel.CreateChild("SettingsButton").AddComponent<Button>();
        Place(settingsButton, SettingsButtonPosition);
        settingsButton.Label = "Settings";
        settingsButton.Color = SettingsColor;
        settingsButton.Order = 10;

        settings._buttons = buttons;
        settings._endPointButtons = endPoints;
        settings._settingsButton = settingsButton;
        settings._soundSwitch = soundSwitch;
        settings._musicSwitch = musicSwitch;
        settings._vibrationSwitch = vibrationSwitch;
        settings._volumeOn = soundMark;
        settings._musicOn = musicMark;
        settings._vibroOn = vibrationMark;
        settings._soundSources = effects;
        settings._backGroundSound = music;
        return settings;
    }

    private static Button SwitchButton(GameObject panel, string name, string label, out GameObject mark)
    {
        var button = panel.CreateChild(name).AddComponent<Button>();
        Place(button, SettingsButtonPosition);
        button.Color = SwitchColor;

        // the name sits on the left, clear of the mark on the right
        var text = button.GameObject.CreateChild("Label").AddComponent<UiText>();
        text.Text = label;
        text.Anchor = new Vector2(0f, 0.5f);
        text.Pivot = new Vector2(0f, 0.5f);
        text.AnchoredPosition = new Vector2(28f, 0f);
        text.Size = new Vector2(ButtonSize.X - MarkSize - 60f, ButtonSize.Y * 0.8f);
        text.FontSize = 52f;
        text.Alignment = TextAlignment.Left;
        text.Color = Rgba.White;
        text.Outlined = true;

        // the "on" mark: a white badge with a green check on the button's right end
        mark = button.GameObject.CreateChild("On");
        var back = mark.AddComponent<Image>();
        back.SpriteKey = "circle";
        back.Color = MarkBackColor;
        back.Anchor = new Vector2(1f, 0.5f);
        back.Pivot = new Vector2(0.5f, 0.5f);
        back.AnchoredPosition = new Vector2(-MarkSize * 0.5f - 16f, 0f);
        back.Size = new Vector2(MarkSize, MarkSize);
        var check = mark.CreateChild("Check").AddComponent<Image>();
        check.SpriteKey = "check";
        check.Color = MarkColor;
        check.Size = new Vector2(MarkSize * 0.7f, MarkSize * 0.7f);
        return button;
    }

    private static void Place(UiElement element, Vector2 position)
    {
        element.Anchor = TopRight;
        element.Pivot = TopRight;
        element.AnchoredPosition = position;
        element.Size = ButtonSize;
    }

    private static VirtualCamera BuildCamera(GameObject root, string name, Transform? player, Vector3 offset, float fieldOfView)
    {
        var camera = root.CreateChild(name).AddComponent<VirtualCamera>();
        camera.Follow = player;
        camera.Offset = offset;
        camera.FieldOfView = fieldOfView;
        if (player is null) camera.Transform.Position = offset;
        return camera;
    }
}
