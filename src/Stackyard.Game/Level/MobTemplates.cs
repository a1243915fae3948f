/*
 * Assembles the template object for one farm animal. Create builds it in order: shadow, agent,
 * colliders and movers on the root, then two interchangeable bodies, legs hung at the hips, and
 * finally the mob component, which is handed references to what was built before it. Two tables
 * drive the result: Shape gives the measurements that size colliders, agent, shadow and legs,
 * while Model lists the coloured parts of each look through one method per kind. The two are not
 * computed from each other, so resizing an animal means changing both. Nothing here switches looks
 * or starts an effect; those objects are only wired into the mob's fields.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The animal templates: a low-poly body on legs with its origin on the ground, two looks (hungry or fed;
/// ready for production, which is fuller and brighter), legs that swing and a body that bobs with the
/// walking speed, a pickup volume, a walking agent and, for cows, a burst of hearts.
/// </summary>
public static class MobTemplates
{
    /// <summary>
    /// Create gives this one key to each kind's animator, so a chicken and a cow share a rig name
    /// and differ only in their measurements, models and components.
    /// </summary>
    public const string RigKey = "Animal";

    private static readonly Rgba Orange = Rgba.FromHex("#F2994A");
    private static readonly Rgba Dark = Rgba.FromHex("#3B3B3B");
    private static readonly Rgba Pink = Rgba.FromHex("#F4A7B9");

    /// <summary>The template of one kind; <paramref name="productionWait"/> is its wait from fed to ready.</summary>
    public static MobBase Create(World world, MobType type, float productionWait)
    {
        var root = world.CreateTemplate("animal " + type);
        // These numbers describe the animal to physics and walking only; changing length or height
        // here does not stretch the visible model.
        var (length, height, legHeight, legCount, legColor) = Shape(type);

        var animator = root.AddComponent<Animator>();
        animator.RigKey = RigKey;
        // The floor matters for the chicken: 0.5 * 0.55 = 0.275 is raised to 0.3, while the cow
        // gets 1.3 * 0.55 = 0.715.
        root.AddComponent<BlobShadow>().Radius = Math.Max(0.3f, length * 0.55f);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.StoppingDistance = CattleManMobManager.LeftStoppingDistance;
        // The cap only bites on the cow: 1.3 * 0.4 = 0.52 is cut to 0.45. The chicken keeps 0.2.
        agent.Radius = Math.Min(0.45f, length * 0.4f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // The trigger sphere has a floor too, so the chicken gets 0.3 instead of 0.25 and the cow
        // 0.65. Its centre sits at half the animal's height because the root's origin is on the
        // ground.
        volume.Radius = Math.Max(0.3f, length * 0.5f);
        volume.Center = new Vector3(0f, height * 0.5f, 0f);

        var mover = root.AddComponent<ResourceMover>();
        var walker = root.AddComponent<AnimalMover>();
        walker._agent = agent;

        // Both looks hang under this one child, so the bob moves whichever is showing. The legs
        // are attached to the root instead and stay out of the bobbing.
        var body = root.CreateChild("body");
        var hungry = body.CreateChild("not ready");
        Group(hungry, Model(type, ready: false));
        var ready = body.CreateChild("ready");
        Group(ready, Model(type, ready: true));
        // The template starts hungry, with just one of the two looks active. Both must stay
        // separate objects, since the mob receives each of them below to swap between.
        ready.SetActive(false);

        var bob = root.AddComponent<AnimalWalkBob>();
        bob._animator = animator;
        bob._body = body.Transform;
        // The bob scales with the animal: about 0.05 for the chicken and 0.096 for the cow.
        bob._bobHeight = height * 0.08f;
        // The chicken takes a fixed half-spacing, narrower than the 0.11 that the length rule
        // would give. For the cow the rule gives 1.3 * 0.22 = 0.286.
        float legX = type == MobType.Chicken ? 0.08f : length * 0.22f;
        float legZ = length * 0.3f;
        for (int i = 0; i < legCount; i++)
        {
            // Two legs stand side by side at z = 0, -x first. Four legs go front pair then back
            // pair, each -x before +x, so indices 0 and 3 are diagonal partners, as are 1 and 2.
            // The bob's leg list keeps this order.
            var hip = legCount == 2
                ? new Vector3(i == 0 ? -legX : legX, legHeight, 0f)
                : new Vector3(i % 2 == 0 ? -legX : legX, legHeight, i < 2 ? legZ : -legZ);
            var leg = root.CreateChild("leg " + i, hip);
            float girth = type == MobType.Chicken ? 0.04f : length * 0.13f;
            // The leg's object sits at the hip and the cylinder is lowered by half its height, so
            // it spans from the hip down to the ground. Turning the object therefore swings the
            // foot and leaves the top in place.
            Part(leg, "leg", PrimitiveShape.Cylinder, legColor, new Vector3(0f, -legHeight / 2f, 0f), new Vector3(girth, legHeight, girth));
            bob._legs.Add(leg.Transform);
        }

        var animation = root.AddComponent<MobAnimation>();
        animation._mobAgent = agent;
        animation._mobAnimator = animator;

        // Only the cow has its own component; the other kinds share GreenMob. The wiring below
        // goes through MobBase, so it serves both.
        MobBase mob = type == MobType.Cow ? root.AddComponent<Cow>() : root.AddComponent<GreenMob>();
        mob._type = type;
        mob._agent = walker;
        mob._resourceMover = mover;
        mob._readyForProductionModel = ready;
        mob._notReadyForProductionModel = hungry;
        mob._productionWaitDelay = productionWait;
        mob._mobAnimation = animation;
        // Mob and walker refer to each other, so this half of the link has to wait until the mob
        // component exists.
        walker._mob = mob;
        // Other kinds leave this field unassigned here, so code that uses it must allow for
        // animals without hearts.
        if (type == MobType.Cow) mob._heartsForCow = Hearts(root, height);
        return mob;
    }

    /// <summary>
    /// Length runs along z, and LegHeight is also the height of the hips. Legs must be 2 or 4 to
    /// suit the hip layout in Create. A new kind needs a row here and a case in Model, as both
    /// throw on kinds they do not know.
    /// </summary>
    private static (float Length, float Height, float LegHeight, int Legs, Rgba LegColor) Shape(MobType type) => type switch
    {
        MobType.Chicken => (0.5f, 0.62f, 0.16f, 2, Orange),
        MobType.Sheep => (0.85f, 0.85f, 0.3f, 4, Dark),
        MobType.Cow => (1.3f, 1.2f, 0.45f, 4, Rgba.FromHex("#F5F1E8")),
        MobType.Pig => (0.9f, 0.7f, 0.22f, 4, Pink),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such animal"),
    };

    /// <summary>The parts of one look of a kind. The ready look is fuller and brighter.</summary>
    public static MeshPartSet Model(MobType type, bool ready)
    {
        var parts = new List<MeshPart>();
        // The factor multiplies part sizes, mostly not positions, so a body swells about its own
        // centre and the head and eyes stay where they are.
        float full = ready ? 1.15f : 1f;
        switch (type)
        {
            case MobType.Chicken: Chicken(parts, full, ready); break;
            case MobType.Sheep: Sheep(parts, full, ready); break;
            case MobType.Cow: CowModel(parts, full, ready); break;
            case MobType.Pig: Pig(parts, full, ready); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no such animal");
        }
        // The span looks straight into the list's storage, so nothing may be added to the list
        // while it is in use. Adding is finished by this point.
        return new MeshPartSet(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static void Chicken(List<MeshPart> parts, float full, bool ready)
    {
        var feathers = ready ? Rgba.FromHex("#FFFFFF") : Rgba.FromHex("#D9D4CC");
        Part(parts, "body", PrimitiveShape.Sphere, feathers, new Vector3(0f, 0.3f, 0f), new Vector3(0.4f * full, 0.36f * full, 0.48f * full));
        // The tail's offset grows with the body: the body's rear moves from z = -0.24 to -0.276,
        // and the tail centre follows from -0.22 to -0.253, so it stays half sunk in the feathers.
        Part(parts, "tail", PrimitiveShape.Box, feathers, new Vector3(0f, 0.42f, -0.22f * full), new Vector3(0.16f, 0.2f, 0.1f), new Vector3(-25f, 0f, 0f));
        Part(parts, "head", PrimitiveShape.Sphere, feathers, new Vector3(0f, 0.52f, 0.18f), new Vector3(0.22f));
        Part(parts, "comb", PrimitiveShape.Box, Rgba.FromHex("#E53935"), new Vector3(0f, 0.65f, 0.18f), new Vector3(0.05f, 0.09f, 0.14f));
        Part(parts, "wattle", PrimitiveShape.Sphere, Rgba.FromHex("#E53935"), new Vector3(0f, 0.45f, 0.28f), new Vector3(0.05f, 0.07f, 0.05f));
        // A quarter turn about x lays the cone's axis along z, so the beak points forward, the way
        // the head faces.
        Part(parts, "beak", PrimitiveShape.Cone, Orange, new Vector3(0f, 0.52f, 0.32f), new Vector3(0.07f, 0.1f, 0.07f), new Vector3(90f, 0f, 0f));
        Eyes(parts, 0.06f, 0.55f, 0.27f, 0.035f);
        if (ready) Part(parts, "wing", PrimitiveShape.Sphere, Rgba.FromHex("#FFF3D6"), new Vector3(0f, 0.33f, -0.02f), new Vector3(0.46f, 0.2f, 0.32f));
    }

    private static void Sheep(List<MeshPart> parts, float full, bool ready)
    {
        var wool = ready ? Rgba.FromHex("#FFFDF5") : Rgba.FromHex("#D8D2C4");
        Part(parts, "fleece", PrimitiveShape.Sphere, wool, new Vector3(0f, 0.52f, 0f), new Vector3(0.6f * full, 0.5f * full, 0.82f * full));
        if (ready)
        {
            // thick puffs of wool: the fleece is ready to shear
            for (int i = 0; i < 6; i++)
            {
                // Six puffs stand 60° apart on an oval, longer along z like the fleece, with every
                // second one 0.06 higher. For i = 1 the centre is about (0.13, 0.72, 0.29).
                float angle = i * MathF.PI / 3f;
                Part(parts, "puff", PrimitiveShape.Sphere, wool,
                    new Vector3(MathF.Cos(angle) * 0.26f, 0.66f + (i % 2) * 0.06f, MathF.Sin(angle) * 0.34f), new Vector3(0.3f));
            }
        }
        Part(parts, "head", PrimitiveShape.Sphere, Dark, new Vector3(0f, 0.62f, 0.46f), new Vector3(0.26f, 0.3f, 0.32f));
        // The ears mirror each other, so both x and the tilt change sign; with these signs both
        // outer ends droop.
        Part(parts, "ear", PrimitiveShape.Box, Dark, new Vector3(0.17f, 0.68f, 0.42f), new Vector3(0.12f, 0.05f, 0.08f), new Vector3(0f, 0f, -20f));
        Part(parts, "ear", PrimitiveShape.Box, Dark, new Vector3(-0.17f, 0.68f, 0.42f), new Vector3(0.12f, 0.05f, 0.08f), new Vector3(0f, 0f, 20f));
        Part(parts, "tuft", PrimitiveShape.Sphere, wool, new Vector3(0f, 0.78f, 0.42f), new Vector3(0.18f, 0.1f, 0.16f));
        // White replaces the default near-black eye colour, which would be lost against the dark
        // head.
        Eyes(parts, 0.08f, 0.66f, 0.6f, 0.04f, Rgba.White);
    }

    private static void CowModel(List<MeshPart> parts, float full, bool ready)
    {
        var hide = ready ? Rgba.FromHex("#FFFFFF") : Rgba.FromHex("#E2DDD3");
        var patch = Rgba.FromHex("#2B2B2B");
        var udder = ready ? Rgba.FromHex("#FF8FB1") : Pink;
        // Only width and height take the factor, so the ready cow is 0.782 wide instead of 0.68.
        // The 1.15 here is the body's length, which stays put and keeps head and tail attached.
        Part(parts, "body", PrimitiveShape.Box, hide, new Vector3(0f, 0.75f, 0f), new Vector3(0.68f * full, 0.58f * full, 1.15f));
        Part(parts, "patch", PrimitiveShape.Box, patch, new Vector3(0.2f, 0.88f, 0.15f), new Vector3(0.32f * full, 0.34f * full, 0.36f));
        Part(parts, "patch", PrimitiveShape.Box, patch, new Vector3(-0.17f, 0.72f, -0.3f), new Vector3(0.36f * full, 0.3f * full, 0.3f));
        Part(parts, "head", PrimitiveShape.Box, hide, new Vector3(0f, 0.98f, 0.7f), new Vector3(0.42f, 0.4f, 0.36f));
        Part(parts, "snout", PrimitiveShape.Box, Pink, new Vector3(0f, 0.88f, 0.9f), new Vector3(0.34f, 0.2f, 0.12f));
        Part(parts, "horn", PrimitiveShape.Cone, Rgba.FromHex("#E8D9B5"), new Vector3(0.16f, 1.24f, 0.66f), new Vector3(0.07f, 0.16f, 0.07f));
        Part(parts, "horn", PrimitiveShape.Cone, Rgba.FromHex("#E8D9B5"), new Vector3(-0.16f, 1.24f, 0.66f), new Vector3(0.07f, 0.16f, 0.07f));
        Part(parts, "ear", PrimitiveShape.Box, patch, new Vector3(0.27f, 1.08f, 0.64f), new Vector3(0.14f, 0.06f, 0.1f));
        Part(parts, "ear", PrimitiveShape.Box, patch, new Vector3(-0.27f, 1.08f, 0.64f), new Vector3(0.14f, 0.06f, 0.1f));
        Part(parts, "udder", PrimitiveShape.Sphere, udder, new Vector3(0f, 0.44f, -0.2f), new Vector3(0.28f * full, 0.18f * full, 0.26f * full));
        Part(parts, "tail", PrimitiveShape.Box, patch, new Vector3(0f, 0.7f, -0.6f), new Vector3(0.05f, 0.4f, 0.05f), new Vector3(15f, 0f, 0f));
        Eyes(parts, 0.12f, 1.04f, 0.88f, 0.05f);
        if (ready) Part(parts, "bell", PrimitiveShape.Cylinder, Rgba.FromHex("#F2C94C"), new Vector3(0f, 0.68f, 0.62f), new Vector3(0.14f, 0.14f, 0.14f));
    }

    private static void Pig(List<MeshPart> parts, float full, bool ready)
    {
        var skin = ready ? Rgba.FromHex("#FFB3C6") : Pink;
        // The pig gains no extra part when ready; the fuller body and the brighter skin are the
        // whole difference.
        Part(parts, "body", PrimitiveShape.Sphere, skin, new Vector3(0f, 0.42f, 0f), new Vector3(0.56f * full, 0.46f * full, 0.82f * full));
        Part(parts, "head", PrimitiveShape.Sphere, skin, new Vector3(0f, 0.5f, 0.42f), new Vector3(0.36f));
        Part(parts, "snout", PrimitiveShape.Cylinder, Rgba.FromHex("#E58FA5"), new Vector3(0f, 0.48f, 0.62f), new Vector3(0.16f, 0.06f, 0.16f), new Vector3(90f, 0f, 0f));
        Part(parts, "ear", PrimitiveShape.Cone, skin, new Vector3(0.12f, 0.7f, 0.4f), new Vector3(0.1f, 0.12f, 0.06f));
        Part(parts, "ear", PrimitiveShape.Cone, skin, new Vector3(-0.12f, 0.7f, 0.4f), new Vector3(0.1f, 0.12f, 0.06f));
        Eyes(parts, 0.09f, 0.58f, 0.56f, 0.04f);
    }

    /// <summary>
    /// Adds a mirrored pair: x is the distance of each eye from the middle, not the gap between
    /// them. Without a colour the eyes are near-black.
    /// </summary>
    private static void Eyes(List<MeshPart> parts, float x, float y, float z, float size, Rgba? color = null)
    {
        var eye = color ?? Rgba.FromHex("#1A1A1A");
        Part(parts, "eye", PrimitiveShape.Sphere, eye, new Vector3(x, y, z), new Vector3(size));
        Part(parts, "eye", PrimitiveShape.Sphere, eye, new Vector3(-x, y, z), new Vector3(size));
    }

    private static ParticleSystem Hearts(GameObject root, float height)
    {
        // Attached to the root, above the animal's height (1.4 for the cow), so the emitter does
        // not bob with the body.
        var effect = root.CreateChild("hearts", new Vector3(0f, height + 0.2f, 0f));
        var particles = effect.AddComponent<ParticleSystem>();
        particles.Burst = 12;
        particles.StartColor = Rgba.FromHex("#FF4F7B");
        // Same colour with zero alpha, so the hearts fade out without shifting hue.
        particles.EndColor = Rgba.FromHex("#FF4F7B").WithAlpha(0f);
        particles.StartSize = 0.18f;
        particles.StartSpeed = 1.6f;
        particles.Gravity = -0.5f;
        particles.Lifetime = 1.1f;
        return particles;
    }
}
