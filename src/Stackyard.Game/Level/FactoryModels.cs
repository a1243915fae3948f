/*
 * Builds the models of the processing buildings out of primitive shapes. Each house method takes
 * the same course: fixed parts are collected and grouped, a box collider is added, then an
 * Animator, and the parts that turn or glow are tied to that animator through Rotor and Glow. It
 * returns the animator with two particle systems as a FactoryMachine. Crate and Pallet make the
 * storages and leave the layout of their slots to Points, while ConveyorBelt and InputSigns add
 * the belt and the ground icons. Nothing is remembered between calls; the results hang below the
 * object passed in.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The models of the processing buildings, each read at a glance from the camera high in front (-z): a
/// windmill whose sails turn while it grinds, a bakery whose oven mouth glows while it bakes, a pink pastry
/// house with a cake on its roof and a whisk that spins, and a striped popcorn cart whose kettle stirs and
/// glows. Moving parts turn from the factory's animator; storages are crates and pallets with points on top.
/// </summary>
public static class FactoryModels
{
    /// <summary>
    /// Distance between neighbouring item points, along a row and between the two rows of a layer.
    /// </summary>
    private const float ItemStep = 0.55f;
    /// <summary>
    /// Height from one layer of items to the next.
    /// </summary>
    private const float LayerStep = 0.36f;

    private static readonly Rgba Wood = Rgba.FromHex("#A8743F");
    private static readonly Rgba WoodDark = Rgba.FromHex("#7A5230");
    private static readonly Rgba BeltColor = Rgba.FromHex("#3D4148");
    private static readonly Rgba RollerColor = Rgba.FromHex("#9AA0A6");

    // ---- houses -------------------------------------------------------------------------------------------

    public static FactoryMachine Mill(GameObject model)
    {
        // Part positions below are local to this house, so moving the house here moves its walls,
        // collider, sails and dust together.
        var house = model.CreateChild("mill house", new Vector3(0.6f, 0f, 1.2f));
        var parts = new List<MeshPart>();
        var wall = Rgba.FromHex("#F3E9D2");
        // Sizes are full extents about the centre: 3.4 high at 1.7 stands on the ground. The cap
        // begins at 3.35 and so sinks slightly into the tower, leaving no gap.
        Part(parts, "tower", PrimitiveShape.Cylinder, wall, new Vector3(0f, 1.7f, 0f), new Vector3(2.4f, 3.4f, 2.4f));
        Part(parts, "tower band", PrimitiveShape.Cylinder, Rgba.FromHex("#C9995B"), new Vector3(0f, 0.2f, 0f), new Vector3(2.6f, 0.4f, 2.6f));
        Part(parts, "cap", PrimitiveShape.Cone, Rgba.FromHex("#B5452F"), new Vector3(0f, 3.95f, 0f), new Vector3(2.7f, 1.2f, 2.7f));
        Part(parts, "door", PrimitiveShape.Box, WoodDark, new Vector3(-0.5f, 0.6f, -1.18f), new Vector3(0.6f, 1.2f, 0.1f));
        Part(parts, "window", PrimitiveShape.Box, Rgba.FromHex("#6FA8DC"), new Vector3(0.35f, 2.2f, -1.18f), new Vector3(0.45f, 0.45f, 0.08f));
        // A cylinder stands along y; the quarter turn about x points it at the camera. It ends at
        // z -1.5, just behind the sails at -1.55.
        Part(parts, "hub", PrimitiveShape.Cylinder, WoodDark, new Vector3(0f, 3.1f, -1.3f), new Vector3(0.35f, 0.4f, 0.35f), new Vector3(90f, 0f, 0f));
        Part(parts, "flour sack", PrimitiveShape.Capsule, Rgba.FromHex("#EFE6D0"), new Vector3(-1.2f, 0.35f, -1.1f), new Vector3(0.45f, 0.35f, 0.45f));
        Group(house, parts);
        // A square box stands in for the round tower, so its corners block a little beyond the
        // visible wall.
        Solid(house, new Vector3(0f, 1.5f, 0f), new Vector3(2.4f, 3f, 2.4f));

        var animator = house.AddComponent<Animator>();
        animator.RigKey = "Machine";
        // the sails turn in the plane facing the camera, about the hub
        var sails = house.CreateChild("sails", new Vector3(0f, 3.1f, -1.55f));
        // The blades are grouped under their own child, apart from the house, so that turning the
        // child turns them all and nothing else.
        var blades = new List<MeshPart>();
        for (int i = 0; i < 4; i++)
        {
            float angle = i * 90f;
            float rad = angle * MathF.PI / 180f;
            // Direction of the blade, clockwise from straight up: 0 degrees gives (0, 1) and 90
            // gives (1, 0). The boxes are turned by -angle because a positive turn about z runs
            // the other way.
            var along = new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0f);
            // Centred at half its length of 2.1, so the spar starts at the hub's middle.
            Part(blades, "sail spar", PrimitiveShape.Box, WoodDark, along * 1.05f, new Vector3(0.1f, 2.1f, 0.06f), new Vector3(0f, 0f, -angle));
            // The cloth covers 0.5 to 2.0 along the spar. Its sideways shift is turned with the
            // blade, so it stays on the same side of each spar: the blade at 90 degrees has its
            // cloth centred at (1.25, -0.22).
            Part(blades, "sail cloth", PrimitiveShape.Box, Rgba.FromHex("#FFF8EC"), along * 1.25f + Rotate(new Vector3(0.22f, 0f, 0f), angle),
                new Vector3(0.4f, 1.5f, 0.03f), new Vector3(0f, 0f, -angle));
        }
        Group(sails, blades);
        // The sails lie in the x-y plane, hence the z axis. At 150 degrees per second a turn takes
        // 2.4 s.
        Rotor(sails, animator, Vector3.UnitZ, 150f);

        var dust = WorkParticles(house, "flour dust", new Vector3(-0.9f, 1f, -1.4f), Rgba.FromHex("#FFFFFF"), 14f);
        // Hung on the model and not on the house, since the conveyor's position does not include
        // the house's offset; under the house the puff would be shifted by (0.6, 0, 1.2).
        var puff = ProductParticles(model, "flour puff", ResourceFactoryTemplate.ConveyorMiddlePosition, Rgba.FromHex("#FFF4DA"));
        return new FactoryMachine(animator, dust, puff);
    }

    public static FactoryMachine Bakery(GameObject model)
    {
        var house = model.CreateChild("bakery house", new Vector3(0.4f, 0f, 1.3f));
        var parts = new List<MeshPart>();
        var brick = Rgba.FromHex("#D9825B");
        Part(parts, "walls", PrimitiveShape.Box, brick, new Vector3(0f, 1.1f, 0f), new Vector3(3.6f, 2.2f, 2.4f));
        // The two slabs lean against each other at 32 degrees: their inner edges meet over z 0 at
        // a height of about 2.93, and their outer edges come down to about 2.17, just below the
        // top of the walls. Changing the tilt or depth of one means moving both.
        Part(parts, "roof", PrimitiveShape.Box, Rgba.FromHex("#8C3B2E"), new Vector3(0f, 2.55f, -0.62f), new Vector3(3.9f, 0.12f, 1.45f), new Vector3(-32f, 0f, 0f));
        Part(parts, "roof", PrimitiveShape.Box, Rgba.FromHex("#8C3B2E"), new Vector3(0f, 2.55f, 0.62f), new Vector3(3.9f, 0.12f, 1.45f), new Vector3(32f, 0f, 0f));
        Part(parts, "chimney", PrimitiveShape.Box, Rgba.FromHex("#8E8A84"), new Vector3(1.2f, 3f, 0.4f), new Vector3(0.45f, 1.1f, 0.45f));
        // Turned to face the camera; its front lies at z -1.27, clear of the wall at -1.2.
        Part(parts, "oven arch", PrimitiveShape.Cylinder, Rgba.FromHex("#B5B0A8"), new Vector3(-0.5f, 0.95f, -1.22f), new Vector3(1.3f, 0.1f, 1.3f), new Vector3(90f, 0f, 0f));
        Part(parts, "awning", PrimitiveShape.Box, Rgba.FromHex("#F4D35E"), new Vector3(0.9f, 1.75f, -1.4f), new Vector3(1.4f, 0.08f, 0.6f), new Vector3(18f, 0f, 0f));
        Part(parts, "bread sign", PrimitiveShape.Capsule, Rgba.FromHex("#C98A3D"), new Vector3(0.9f, 1.25f, -1.25f), new Vector3(0.35f, 0.35f, 0.2f), new Vector3(0f, 0f, 90f));
        Group(house, parts);
        Solid(house, new Vector3(0f, 1.1f, 0f), new Vector3(3.6f, 2.2f, 2.4f));

        var animator = house.AddComponent<Animator>();
        animator.RigKey = "Machine";
        // Made on its own and not added to the grouped parts, because the glow needs a renderer
        // that colours the mouth alone. Its front at z -1.31 stands out from the arch.
        var mouth = Part(house, "oven mouth", PrimitiveShape.Cylinder, Rgba.FromHex("#3A2A24"), new Vector3(-0.5f, 0.95f, -1.28f),
            new Vector3(0.9f, 0.06f, 0.9f), new Vector3(90f, 0f, 0f));
        // No colours are given, so the glow component keeps the ones it starts with.
        Glow(house, animator, mouth);

        // Starts at 3.6, just above the chimney's top at 3.55.
        var smoke = WorkParticles(house, "chimney smoke", new Vector3(1.2f, 3.6f, 0.4f), Rgba.FromHex("#D8D4CE"), 8f);
        // Replaces the helper's 0.5; the negative value lets the smoke rise.
        smoke.Gravity = -1.5f;
        var crumbs = ProductParticles(model, "warm crumbs", ResourceFactoryTemplate.ConveyorMiddlePosition, Rgba.FromHex("#F2C14E"));
        return new FactoryMachine(animator, smoke, crumbs);
    }

    public static FactoryMachine CakeFactory(GameObject model)
    {
        var house = model.CreateChild("pastry house", new Vector3(0.4f, 0f, 1.3f));
        var parts = new List<MeshPart>();
        Part(parts, "walls", PrimitiveShape.Box, Rgba.FromHex("#F7C6D9"), new Vector3(0f, 1f, 0f), new Vector3(3.6f, 2f, 2.4f));
        // Its upper face at 2.125 carries the cake: the lowest tier begins at exactly that height,
        // so raising the walls means raising the tiers, cream and cherry too.
        Part(parts, "cornice", PrimitiveShape.Box, Rgba.FromHex("#FFFFFF"), new Vector3(0f, 2.05f, 0f), new Vector3(3.8f, 0.15f, 2.6f));
        Part(parts, "window", PrimitiveShape.Box, Rgba.FromHex("#8FD3F4"), new Vector3(-0.6f, 1.2f, -1.22f), new Vector3(0.9f, 0.7f, 0.06f));
        Part(parts, "door", PrimitiveShape.Box, Rgba.FromHex("#C2185B"), new Vector3(0.9f, 0.6f, -1.22f), new Vector3(0.6f, 1.2f, 0.06f));
        // the cake on the roof: three tiers with cream and a cherry
        Part(parts, "cake tier", PrimitiveShape.Cylinder, Rgba.FromHex("#FFF1D6"), new Vector3(-0.4f, 2.4f, 0.1f), new Vector3(1.8f, 0.55f, 1.8f));
        // Each layer of cream is 0.05 wider than the tier below it and overlaps the tiers above
        // and beneath, which hides the seams.
        Part(parts, "cream", PrimitiveShape.Cylinder, Rgba.FromHex("#FF8FB1"), new Vector3(-0.4f, 2.7f, 0.1f), new Vector3(1.85f, 0.08f, 1.85f));
        Part(parts, "cake tier", PrimitiveShape.Cylinder, Rgba.FromHex("#FFF1D6"), new Vector3(-0.4f, 2.95f, 0.1f), new Vector3(1.25f, 0.45f, 1.25f));
        Part(parts, "cream", PrimitiveShape.Cylinder, Rgba.FromHex("#FF8FB1"), new Vector3(-0.4f, 3.2f, 0.1f), new Vector3(1.3f, 0.08f, 1.3f));
        Part(parts, "cake tier", PrimitiveShape.Cylinder, Rgba.FromHex("#FFF1D6"), new Vector3(-0.4f, 3.4f, 0.1f), new Vector3(0.75f, 0.35f, 0.75f));
        Part(parts, "cherry", PrimitiveShape.Sphere, Rgba.FromHex("#D7263D"), new Vector3(-0.4f, 3.7f, 0.1f), 0.3f);
        // Post, bowl and whisk share x 1.2 and z 0.3, so the whisk spins about the post and stays
        // centred in the bowl.
        Part(parts, "mixer post", PrimitiveShape.Cylinder, RollerColor, new Vector3(1.2f, 2.6f, 0.3f), new Vector3(0.12f, 1.1f, 0.12f));
        Part(parts, "mixer bowl", PrimitiveShape.Cylinder, Rgba.FromHex("#D0D6DC"), new Vector3(1.2f, 2.25f, 0.3f), new Vector3(0.8f, 0.35f, 0.8f));
        Group(house, parts);
        Solid(house, new Vector3(0f, 1f, 0f), new Vector3(3.6f, 2f, 2.4f));

        var animator = house.AddComponent<Animator>();
        animator.RigKey = "Machine";
        var whisk = house.CreateChild("whisk", new Vector3(1.2f, 2.55f, 0.3f));
        var wires = new List<MeshPart>();
        // Each wire is a flat box through the axis, so three of them at 0, 60 and 120 degrees look
        // like six evenly spaced spokes.
        for (int i = 0; i < 3; i++)
            Part(wires, "whisk wire", PrimitiveShape.Box, Rgba.FromHex("#F5F5F5"), new Vector3(0f, -0.15f, 0f), new Vector3(0.5f, 0.35f, 0.03f), new Vector3(0f, i * 60f, 0f));
        Group(whisk, wires);
        // One full turn per second about the upright axis.
        Rotor(whisk, animator, Vector3.UnitY, 360f);

        var sparkles = WorkParticles(house, "sugar sparkles", new Vector3(1.2f, 2.6f, 0.3f), Rgba.FromHex("#FFD1E3"), 10f);
        var confetti = ProductParticles(model, "sprinkles", ResourceFactoryTemplate.ConveyorMiddlePosition, Rgba.FromHex("#FF6FA8"));
        return new FactoryMachine(animator, sparkles, confetti);
    }

    public static FactoryMachine PopcornCart(GameObject model)
    {
        var cart = model.CreateChild("popcorn cart", new Vector3(0.3f, 0f, 0.7f));
        var parts = new List<MeshPart>();
        // Used for both the counter and the canopy. Each stripe's width is written out in its
        // loop, so another count needs new widths as well.
        const int stripes = 8;
        // Eight stripes of 0.3 fill the counter from -1.2 to 1.2; the half step puts the first
        // centre at -1.05.
        for (int i = 0; i < stripes; i++)
            Part(parts, "cart stripe", PrimitiveShape.Box, i % 2 == 0 ? Rgba.FromHex("#D7263D") : Rgba.FromHex("#FFF4E6"),
                new Vector3(-1.2f + (i + 0.5f) * 0.3f, 0.75f, 0f), new Vector3(0.3f, 0.9f, 1.3f));
        Part(parts, "cart top", PrimitiveShape.Box, Rgba.FromHex("#F2D4A7"), new Vector3(0f, 1.25f, 0f), new Vector3(2.55f, 0.1f, 1.45f));
        // The wheel's centre is as high as its radius of 0.3, so it touches the ground.
        Part(parts, "wheel", PrimitiveShape.Cylinder, Rgba.FromHex("#333333"), new Vector3(-0.9f, 0.3f, -0.7f), new Vector3(0.6f, 0.1f, 0.6f), new Vector3(90f, 0f, 0f));
        Part(parts, "wheel", PrimitiveShape.Cylinder, Rgba.FromHex("#333333"), new Vector3(0.9f, 0.3f, -0.7f), new Vector3(0.6f, 0.1f, 0.6f), new Vector3(90f, 0f, 0f));
        // Partly transparent, so the popped corn and the kettle show through.
        Part(parts, "kettle glass", PrimitiveShape.Box, new Rgba(0.85f, 0.95f, 1f, 0.45f), new Vector3(-0.3f, 1.85f, 0.1f), new Vector3(1.1f, 1.1f, 0.9f));
        Part(parts, "kettle roof", PrimitiveShape.Box, Rgba.FromHex("#D7263D"), new Vector3(-0.3f, 2.45f, 0.1f), new Vector3(1.2f, 0.1f, 1f));
        // Three columns in three layers, with every other grain set back by 0.3 so the heap looks
        // loose. Grain 4 lands in the middle column of the second layer, at (-0.32, 1.54, -0.15).
        for (int i = 0; i < 9; i++)
            Part(parts, "popped corn", PrimitiveShape.Sphere, Rgba.FromHex("#FFF3B0"),
                new Vector3(-0.65f + (i % 3) * 0.33f, 1.42f + (i / 3) * 0.12f, -0.15f + (i % 2) * 0.3f), 0.22f);
        // a striped canopy on two poles over the counter
        Part(parts, "canopy pole", PrimitiveShape.Cylinder, WoodDark, new Vector3(-1.2f, 2.15f, 0.65f), new Vector3(0.08f, 1.8f, 0.08f));
        Part(parts, "canopy pole", PrimitiveShape.Cylinder, WoodDark, new Vector3(1.2f, 2.15f, 0.65f), new Vector3(0.08f, 1.8f, 0.08f));
        // Slightly wider stripes of 0.325 reach from -1.3 to 1.3, over the ends of the counter,
        // and the colours begin the other way round.
        for (int i = 0; i < stripes; i++)
            Part(parts, "canopy stripe", PrimitiveShape.Box, i % 2 == 0 ? Rgba.FromHex("#FFF4E6") : Rgba.FromHex("#D7263D"),
                new Vector3(-1.3f + (i + 0.5f) * 0.325f, 3.05f, 0.75f), new Vector3(0.325f, 0.08f, 0.8f), new Vector3(-25f, 0f, 0f));
        Group(cart, parts);
        // Only the counter is solid, up to 1.3; kettle, poles and canopy have no collider.
        Solid(cart, new Vector3(0f, 0.65f, 0f), new Vector3(2.5f, 1.3f, 1.4f));

        var animator = cart.AddComponent<Animator>();
        animator.RigKey = "Machine";
        var kettle = Part(cart, "kettle", PrimitiveShape.Cylinder, Rgba.FromHex("#5B5F66"), new Vector3(-0.3f, 2.15f, 0.1f),
            new Vector3(0.55f, 0.3f, 0.55f));
        // The cold colour repeats the kettle's own, so the glow starts from the colour it was
        // built with.
        Glow(cart, animator, kettle, Rgba.FromHex("#5B5F66"), Rgba.FromHex("#FFB347"));
        // Stands on the kettle's axis and just above its top at 2.3, so the turning arm stays
        // visible.
        var stirrer = cart.CreateChild("stirrer", new Vector3(-0.3f, 2.35f, 0.1f));
        var arms = new List<MeshPart>();
        Part(arms, "stirrer arm", PrimitiveShape.Box, RollerColor, Vector3.Zero, new Vector3(0.5f, 0.05f, 0.06f));
        Part(arms, "stirrer shaft", PrimitiveShape.Cylinder, RollerColor, new Vector3(0f, 0.12f, 0f), new Vector3(0.06f, 0.25f, 0.06f));
        Group(stirrer, arms);
        Rotor(stirrer, animator, Vector3.UnitY, 300f);

        // The defaults are then replaced: a faster start and a strong pull make the corn jump and
        // drop back, where the other houses' particles drift.
        var pops = WorkParticles(cart, "popping corn", new Vector3(-0.3f, 1.9f, 0.1f), Rgba.FromHex("#FFF7C2"), 18f);
        pops.Gravity = 6f;
        pops.StartSpeed = 2.5f;
        var burst = ProductParticles(model, "popcorn burst", ResourceFactoryTemplate.ConveyorMiddlePosition, Rgba.FromHex("#FFF3B0"));
        return new FactoryMachine(animator, pops, burst);
    }

    // ---- storages and conveyor -----------------------------------------------------------------------------

    /// <summary>A low wooden crate whose top holds the entry points, four to a row, rows then layers.</summary>
    public static ResourceStack Crate(GameObject model, string name, Vector3 position, int points)
    {
        var crate = model.CreateChild(name, position);
        var parts = new List<MeshPart>();
        Part(parts, "crate", PrimitiveShape.Box, Wood, new Vector3(0f, 0.2f, 0f), new Vector3(2.3f, 0.4f, 1.2f));
        Part(parts, "crate rim", PrimitiveShape.Box, WoodDark, new Vector3(0f, 0.41f, 0f), new Vector3(2.4f, 0.04f, 1.3f));
        Group(crate, parts);
        // The rim's upper face is at 0.43, so items at 0.44 lie just on top of it. Four to a row
        // makes eight to a layer.
        return Points(crate, 0.44f, points, 4, StickmanType.SimpleStorage);
    }

    /// <summary>A pallet on the ground whose top holds the products, three to a row; the player walks over it.</summary>
    public static ResourceStack Pallet(GameObject model, string name, Vector3 position, int points)
    {
        var pallet = model.CreateChild(name, position);
        var parts = new List<MeshPart>();
        Part(parts, "pallet", PrimitiveShape.Box, Rgba.FromHex("#C99A5B"), new Vector3(0f, 0.07f, 0f), new Vector3(1.8f, 0.14f, 1.2f));
        for (int i = -1; i <= 1; i++)
            Part(parts, "pallet slat", PrimitiveShape.Box, Wood, new Vector3(0f, 0.15f, i * 0.45f), new Vector3(1.85f, 0.03f, 0.22f));
        Group(pallet, parts);
        // The slats end at 0.165 and the items start at 0.17; with three to a row a layer holds
        // six.
        return Points(pallet, 0.17f, points, 3, StickmanType.SimpleStorage);
    }

    /// <summary>
    /// The belt from the entrance station to the machine: its own object (one stretched box) so it can be
    /// given a scrolling texture, on two rollers and legs.
    /// </summary>
    public static GameObject ConveyorBelt(GameObject model, Vector3 from, Vector3 to)
    {
        // Height is dropped first, so length and direction depend only on the plan view and the
        // belt always runs level.
        var flatFrom = new Vector3(from.X, 0f, from.Z);
        var flatTo = new Vector3(to.X, 0f, to.Z);
        var along = flatTo - flatFrom;
        // The belt reaches 0.3 past each of the two points.
        float length = along.Length() + 0.6f;
        // The belt is built along its local z, so the angle is measured from z towards x: a run
        // along +x gives 90 degrees and one along +z gives 0.
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        // Placed halfway between the points, which puts the ends at plus and minus half the length
        // for everything below.
        var frame = model.CreateChild("conveyor", (flatFrom + flatTo) / 2f);
        frame.Transform.LocalRotation = Engine.Mathematics.Rotations.Euler(0f, yaw, 0f);
        // Height of the belt's upper face, 0.06 under the start point; the end point's height is
        // not used.
        float top = from.Y - 0.06f;
        var legs = new List<MeshPart>();
        Part(legs, "belt roller", PrimitiveShape.Cylinder, RollerColor, new Vector3(0f, top - 0.05f, -length / 2f), new Vector3(0.16f, 0.62f, 0.16f), new Vector3(0f, 0f, 90f));
        Part(legs, "belt roller", PrimitiveShape.Cylinder, RollerColor, new Vector3(0f, top - 0.05f, length / 2f), new Vector3(0.16f, 0.62f, 0.16f), new Vector3(0f, 0f, 90f));
        // Centred at half its own height, so the leg stands on the ground. This needs a start
        // point higher than 0.16, or the leg has no height left.
        Part(legs, "belt leg", PrimitiveShape.Box, WoodDark, new Vector3(0f, (top - 0.1f) / 2f, -length / 2f + 0.2f), new Vector3(0.5f, top - 0.1f, 0.1f));
        Part(legs, "belt leg", PrimitiveShape.Box, WoodDark, new Vector3(0f, (top - 0.1f) / 2f, length / 2f - 0.2f), new Vector3(0.5f, top - 0.1f, 0.1f));
        Group(frame, legs);
        // Centred 0.02 below the top with a thickness of 0.04, so its upper face lies exactly at
        // that height.
        var belt = Part(frame, "conveyor belt", PrimitiveShape.Box, BeltColor, new Vector3(0f, top - 0.02f, 0f), new Vector3(0.55f, 0.04f, length));
        return belt.GameObject;
    }

    /// <summary>The icons of what the zone takes, lying on the ground in front of its ring.</summary>
    public static void InputSigns(GameObject zone, IReadOnlyList<ResourceType> inputs)
    {
        float size = 0.9f;
        // Pixels and ground size both grow with the number of inputs, so an icon is equally large
        // whether the sign shows one or three.
        var sign = GroundCanvasTemplate.Create(zone, "input sign", new Vector3(0f, 0.04f, -1.75f), 128f * inputs.Count, size * inputs.Count);
        for (int i = 0; i < inputs.Count; i++)
        {
            var plate = sign.GameObject.CreateChild("input plate").AddComponent<Image>();
            plate.SpriteKey = "rounded";
            plate.Size = new Vector2(118f, 118f);
            // Centres the row: one input sits at 0, two at -64 and 64. Plates of 118 in steps of
            // 128 leave 10 pixels between them.
            plate.AnchoredPosition = new Vector2((i - (inputs.Count - 1) / 2f) * 128f, 0f);
            plate.Color = new Rgba(1f, 1f, 1f, 0.7f);
            var icon = plate.GameObject.CreateChild("input icon").AddComponent<Image>();
            icon.SpriteKey = "icon/" + inputs[i];
            icon.Size = new Vector2(100f, 100f);
            icon.Order = 1;
        }
    }

    // ---- helpers ---------------------------------------------------------------------------------------------

    private static ResourceStack Points(GameObject holder, float top, int count, int perRow, StickmanType type)
    {
        // The points hang on a child at the storage's upper face, so their own heights count from
        // there.
        var pileObject = holder.CreateChild("points", new Vector3(0f, top, 0f));
        var stack = pileObject.AddComponent<ResourceStack>();
        stack._type = type;
        // A layer is always two rows deep; the 0.5 that centres the rows below relies on this.
        int perLayer = perRow * 2;
        for (int i = 0; i < count; i++)
        {
            // With four to a row, point 13 falls in layer 1 as its sixth place: column 1, row 1,
            // at (-0.275, 0.36, 0.275). A layer is filled completely before the next one starts.
            int layer = i / perLayer;
            int inLayer = i % perLayer;
            int column = inLayer % perRow;
            int row = inLayer / perRow;
            var local = new Vector3((column - (perRow - 1) / 2f) * ItemStep, layer * LayerStep, (row - 0.5f) * ItemStep);
            stack._pointsList.Add(pileObject.CreateChild("point " + i, local).Transform);
        }
        return stack;
    }

    /// <summary>
    /// Not marked as a trigger here, unlike the zones and bodies that only detect. Centre and size
    /// are local to the holder.
    /// </summary>
    private static void Solid(GameObject holder, Vector3 center, Vector3 size)
    {
        var solid = holder.AddComponent<BoxCollider>();
        solid.Center = center;
        solid.Size = size;
    }

    /// <summary>
    /// The part turns about its own origin, so the caller has to place that origin on the axis and
    /// build the shapes around it.
    /// </summary>
    private static void Rotor(GameObject part, Animator animator, Vector3 axis, float degreesPerSecond)
    {
        var rotor = part.AddComponent<MachineRotor>();
        rotor._animator = animator;
        rotor._axis = axis;
        rotor._degreesPerSecond = degreesPerSecond;
    }

    private static void Glow(GameObject holder, Animator animator, MeshRenderer renderer, Rgba? cold = null, Rgba? hot = null)
    {
        var glow = holder.AddComponent<MachineGlow>();
        glow._animator = animator;
        glow._renderer = renderer;
        // A colour left out keeps the component's own default instead of being overwritten.
        if (cold is { } c) glow._cold = c;
        if (hot is { } h) glow._hot = h;
        // Drawn without scene lighting, so the glow's colour appears at full strength even on a
        // shaded side.
        renderer.Unlit = true;
    }

    /// <summary>
    /// A steady stream at the given rate with no burst, for the time the machine works. The system
    /// is returned, so a house can still change single values, as the bakery's smoke and the cart's
    /// corn do.
    /// </summary>
    private static ParticleSystem WorkParticles(GameObject holder, string name, Vector3 at, Rgba color, float rate)
    {
        var particles = holder.CreateChild(name, at).AddComponent<ParticleSystem>();
        particles.Burst = 0;
        particles.Rate = rate;
        particles.StartColor = color;
        particles.EndColor = color.WithAlpha(0f);
        particles.Lifetime = 1.1f;
        particles.StartSpeed = 1.2f;
        particles.StartSize = 0.18f;
        particles.Gravity = 0.5f;
        particles.Spread = 0.8f;
        return particles;
    }

    /// <summary>
    /// A single burst of 16 for a finished product. Unlike the work particles, these fade towards
    /// white and not within their own colour.
    /// </summary>
    private static ParticleSystem ProductParticles(GameObject holder, string name, Vector3 at, Rgba color)
    {
        var particles = holder.CreateChild(name, at).AddComponent<ParticleSystem>();
        particles.Burst = 16;
        particles.StartColor = color;
        particles.EndColor = Rgba.White.WithAlpha(0f);
        particles.Lifetime = 0.7f;
        particles.StartSpeed = 3f;
        particles.StartSize = 0.16f;
        particles.Spread = 0.9f;
        return particles;
    }

    private static Vector3 Rotate(Vector3 v, float degreesAboutZ)
    {
        // The sign is turned round to match the clockwise angles of the sails: (0, 1, 0) at 90
        // degrees becomes (1, 0, 0), the same direction Mill works out for its spar.
        float rad = -degreesAboutZ * MathF.PI / 180f;
        return new Vector3(v.X * MathF.Cos(rad) - v.Y * MathF.Sin(rad), v.X * MathF.Sin(rad) + v.Y * MathF.Cos(rad), v.Z);
    }
}
