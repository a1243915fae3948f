using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Characters;
using Stackyard.Game.Resources;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fixtures;

/// <summary>Builds the few objects the resource, player and wait-area cases need.</summary>
internal static class GameFixtures
{
    public static ResourceStack Stack(TestWorld test, int points, StickmanType type = StickmanType.SimpleStorage,
        Vector3 position = default, string name = "pile")
    {
        var stack = test.Add<ResourceStack>(name, position);
        stack._type = type;
        for (int i = 0; i < points; i++)
            stack._pointsList.Add(stack.GameObject.CreateChild($"point {i}", new Vector3(0f, i * 0.35f, 0f)).Transform);
        return stack;
    }

    /// <summary>A loose item in the scene with a trigger volume, as the templates make them.</summary>
    public static ResourceBase Item(TestWorld test, ResourceType type, Vector3 position = default, bool interactable = true)
    {
        var obj = test.CreateObject(type.ToString(), position);
        return Dress(obj, type, interactable);
    }

    /// <summary>An item template registered in the scene's template store.</summary>
    public static ResourceBase Template(TestWorld test, ResourceType type)
    {
        var obj = test.World.CreateTemplate(type + " template");
        var resource = Dress(obj, type, interactable: true);
        test.World.Singleton<PrefabsStorage>()._resourceBases.Add(resource);
        return resource;
    }

    public static MobBase Mob(TestWorld test, MobType type, Vector3 position = default)
    {
        var obj = test.CreateObject(type.ToString(), position);
        var mover = obj.AddComponent<ResourceMover>();
        mover._isInteractable = true;
        var mob = obj.AddComponent<MobBase>();
        mob._type = type;
        mob._resourceMover = mover;
        mover.MobBase = mob; // what the animal does when it is enabled
        return mob;
    }

    /// <summary>Puts an item straight onto the pile's first free point, as a finished transfer leaves it.</summary>
    public static void Place(ResourceStack stack, ResourceBase resource)
    {
        var point = stack.GetFreePoint() ?? throw new InvalidOperationException("pile is full");
        resource.Transform.SetParent(point, worldPositionStays: false);
        resource.Transform.LocalPosition = Vector3.Zero;
        stack.Add(resource);
    }

    public static UiText Label(TestWorld test, ResourceStack stack)
    {
        var label = test.Add<UiText>("label");
        stack._countText.Add(label);
        return label;
    }

    /// <summary>A stick figure's animation wrapper with an animator, a rig and one hand bone.</summary>
    public static StickmanAnimation Animation(GameObject figure)
    {
        var animation = figure.AddComponent<StickmanAnimation>();
        animation._animator = figure.AddComponent<Animator>();
        animation._rigBuilder = figure.AddComponent<RigBuilder>();
        animation._rigBuilder.Enabled = false;
        animation._hand = new[] { figure.CreateChild("hand").Transform };
        return animation;
    }

    /// <summary>
    /// The player's figure as the level builds it: a rigid body, a solid capsule, a pickup volume, the
    /// joystick mover, the animation and a pile of <paramref name="points"/> above the hands.
    /// </summary>
    public static Game.Characters.Player Player(TestWorld test, Vector3 position = default, int points = 10, int money = 0)
    {
        var figure = test.CreateObject("player", position);
        var body = figure.AddComponent<Rigidbody>();
        var capsule = figure.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var pickup = figure.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = 0.8f;
        pickup.Center = new Vector3(0f, 0.5f, 0f);
        var animation = Animation(figure);
        var mover = figure.AddComponent<CharacterMover>();
        mover._rigidbody = body;
        mover._animation = animation;
        mover._joystick = test.World.Joystick;

        var stack = figure.AddComponent<ResourceStack>();
        stack._type = StickmanType.Player;
        stack._animator = animation;
        for (int i = 0; i < points; i++)
            stack._pointsList.Add(figure.CreateChild($"hand point {i}", new Vector3(0f, 1.9f + i * 0.35f, 0.3f)).Transform);

        var player = figure.AddComponent<Game.Characters.Player>();
        player._characterMover = mover;
        player._resourceStack = stack;
        player._stickmanAnimation = animation;
        player._moneyCount = money;
        player._moneyCountText = test.Add<UiText>("money label");
        return player;
    }

    private static ResourceBase Dress(GameObject obj, ResourceType type, bool interactable)
    {
        var mover = obj.AddComponent<ResourceMover>();
        mover._isInteractable = interactable;
        var resource = obj.AddComponent<ResourceBase>();
        resource._type = type;
        resource._resourceMover = mover;
        if (!obj.IsTemplate) mover.ResourceBase = resource; // what the item does when it is enabled
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return resource;
    }
}
