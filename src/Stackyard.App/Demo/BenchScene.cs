/*
 * Fills a world with a repeatable load for measuring rendering. Build lays a ground slab, then
 * three grids of items, figures and labels, and last the camera. Nearly everything follows from
 * the loop index, so the layout is the same on each run; just the label numbers come from the
 * world's random generator. After Build returns, the figures are moved by their BenchWanderer
 * components.
 */
using System.Numerics;
using Stackyard.App.Hosting;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.App.Demo;

/// <summary>
/// The render benchmark's scene, all of it in view of a fixed camera: 500 small items, 30 walking
/// figures and 20 world-space canvases on a lawn.
/// </summary>
public static class BenchScene
{
    public const int Items = 500, Figures = 30, Canvases = 20;
    /// <summary>
    /// The numbers are repeated by hand from the constants above, so change both together.
    /// </summary>
    public const string Describe = "500 items, 30 walking figures, 20 world-space canvases";

    private static readonly Rgba Grass = new(0.49f, 0.78f, 0.33f);

    private static readonly Rgba[] Palette =
    {
        new(0.95f, 0.8f, 0.2f), new(0.9f, 0.3f, 0.25f), new(0.98f, 0.96f, 0.9f), new(0.95f, 0.55f, 0.15f),
        new(0.45f, 0.3f, 0.75f), new(0.3f, 0.6f, 0.9f), new(0.75f, 0.5f, 0.3f), new(0.9f, 0.5f, 0.7f),
    };

    public static void Build(World world, SceneContext context)
    {
        var ground = world.CreateObject("Ground");
        // The slab is 0.1 thick and centred at -0.05, which puts its top at height 0, where the
        // figures walk.
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
        ground.Transform.LocalScale = new Vector3(80f, 0.1f, 80f);
        ground.AddComponent<MeshRenderer>().Color = Grass;

        var random = world.Random;
        for (int i = 0; i < Items; i++)
        {
            // 25 columns by 20 rows: x runs from -9 to 9 and z from -3 to 8.4. A larger Items adds
            // rows further back.
            int column = i % 25, row = i / 25;
            var item = world.CreateObject("Item");
            item.Transform.Position = new Vector3(-9f + column * 0.75f, 0.15f, -3f + row * 0.6f);
            item.Transform.LocalScale = new Vector3(0.3f);
            var renderer = item.AddComponent<MeshRenderer>();
            renderer.Shape = (i % 3) switch { 0 => PrimitiveShape.Box, 1 => PrimitiveShape.Sphere, _ => PrimitiveShape.Cylinder };
            // Shapes repeat every 3 items and colours every 8, so a pairing returns after 24. With
            // 25 columns the pattern shifts by one from row to row.
            renderer.Color = Palette[i % Palette.Length];
            // One item in five, 100 in all, carries a shadow.
            if (i % 5 == 0) item.AddComponent<BlobShadow>().Radius = 0.25f;
        }

        for (int i = 0; i < Figures; i++)
        {
            var figure = world.CreateObject("Figure");
            var animator = figure.AddComponent<Animator>();
            var look = figure.AddComponent<StickFigureLook>();
            look.ShirtColor = Palette[(i + 3) % Palette.Length];
            look.HasHat = i % 3 == 0;
            figure.AddComponent<BlobShadow>();
            if (i % 4 == 0) figure.AddComponent<RigBuilder>();
            var wander = figure.AddComponent<BenchWanderer>();
            wander.Animator = animator;
            // Six circle centres to a row, 3 apart across and 2.4 apart in depth. With radius 0.8
            // the circles don't touch.
            wander.Center = new Vector3(-7.5f + (i % 6) * 3f, 0f, -1f + (i / 6) * 2.4f);
            wander.Radius = 0.8f;
            // The index serves as a start angle in radians, so the figures are out of step with
            // one another; odd ones walk the other way round.
            wander.Angle = i;
            wander.AngularSpeed = i % 2 == 0 ? 1.2f : -1.2f;
        }

        for (int i = 0; i < Canvases; i++)
        {
            var label = world.CreateObject("Label");
            // Five labels to a row, four rows, each row 0.01 higher than the one before.
            label.Transform.Position = new Vector3(-8f + (i % 5) * 4f, 1.2f + (i / 5) * 0.01f, -2f + (i / 5) * 3f);
            var canvas = label.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.Width = 140f;
            canvas.Height = 50f;
            // 140 by 50 pixels at this scale make a label 1.4 by 0.5 world units.
            canvas.WorldUnitsPerPixel = 0.01f;
            var icon = label.CreateChild("Icon").AddComponent<Image>();
            icon.SpriteKey = "icon/Corn";
            icon.Anchor = new Vector2(0f, 0.5f);
            icon.Pivot = new Vector2(0f, 0.5f);
            icon.Size = new Vector2(46f, 46f);
            var text = label.CreateChild("Count").AddComponent<UiText>();
            text.Text = $"{random.Range(1, 40)}/40";
            text.FontSize = 30f;
            text.Anchor = new Vector2(0.65f, 0.5f);
            text.Size = new Vector2(90f, 40f);
        }

        var camera = world.CreateObject("Camera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, 3f);
        // The camera follows its own transform, which nothing in this scene moves, so the view
        // stays put.
        camera.Follow = camera.Transform;
        camera.Offset = new Vector3(0f, 13f, -11f);
        camera.FieldOfView = 50f;
        _ = context;
    }
}
