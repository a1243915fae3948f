using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Tutorial;

namespace Stackyard.App.Rendering;

/// <summary>
/// The edge-of-screen pointer: while the compass has a target (the tutorial's next marker, or later a site
/// the player can pay for) that lies off screen, a round badge on the window's edge points the way and
/// says how far it is. It keeps clear of the screen's panels and scales with the window's short side, so
/// it reads the same in landscape and portrait.
/// </summary>
public sealed class EdgePointerDrawer
{
    private const float TargetHeight = 1f;
    private const int MaxLabelledDistance = 999;

    private static readonly Color MarkerColor = new(255, 176, 46, 255);
    private static readonly Color SiteColor = new(92, 190, 92, 255);
    private static readonly Color Rim = new(255, 255, 255, 255);
    private static readonly Color Shadow = new(0, 0, 0, 70);
    private static readonly Color LabelColor = new(255, 255, 255, 255);

    private readonly List<PlayerCompass> _found = new();
    private readonly string?[] _labels = new string?[MaxLabelledDistance + 1];
    private PlayerCompass? _compass;

    /// <summary>Where the pointer was drawn in the last frame.</summary>
    public EdgePointerPlacement Last { get; private set; } = EdgePointerPlacement.Hidden;

    public void Draw(World world, float fieldOfViewDegrees, in CameraView view, int width, int height, IReadOnlyList<UiRect> avoid, TextDrawer text)
    {
        Last = EdgePointerPlacement.Hidden;
        var compass = Compass(world);
        if (compass?.Target is not { } target) return;

        var aim = new Vector3(target.X, TargetHeight, target.Z);
        var screen = EdgePointerLayout.Project(view, fieldOfViewDegrees, aim, width, height, out bool inFront);
        float radius = Math.Clamp(MathF.Min(width, height) * 0.05f, 22f, 64f);
        var placement = EdgePointerLayout.Place(screen, inFront, width, height, radius * 1.35f, radius * 0.45f, avoid);
        Last = placement;
        if (!placement.IsShown) return;

        var fill = compass.IsTargetTutorialMarker ? MarkerColor : SiteColor;
        var c = placement.Centre;
        var along = new Vector2(MathF.Cos(placement.Angle), MathF.Sin(placement.Angle));
        var across = new Vector2(-along.Y, along.X);

        Raylib.DrawCircleV(c + new Vector2(0f, radius * 0.12f), radius * 1.08f, Shadow);
        // the arrow head sticks out of the badge toward the target
        var tip = c + along * radius * 1.45f;
        var baseLeft = c + along * radius * 0.55f + across * radius * 0.62f;
        var baseRight = c + along * radius * 0.55f - across * radius * 0.62f;
        Triangle(tip + along * 3f, baseLeft + (baseLeft - c) * 0.08f, baseRight + (baseRight - c) * 0.08f, Rim);
        Triangle(tip, baseLeft, baseRight, fill);
        Raylib.DrawCircleV(c, radius, Rim);
        Raylib.DrawCircleV(c, radius * 0.86f, fill);

        float distance = Vector2.Distance(new Vector2(compass.Transform.Position.X, compass.Transform.Position.Z), new Vector2(target.X, target.Z));
        text.DrawCentered(Label(distance), c, radius * 0.62f, LabelColor, outlined: true);
    }

    private PlayerCompass? Compass(World world)
    {
        if (_compass is { IsDestroyed: false }) return _compass;
        _found.Clear();
        world.FindObjectsOfType(_found);
        _compass = _found.Count > 0 ? _found[0] : null;
        return _compass;
    }

    // raylib fills a triangle only when its corners run counter-clockwise on screen; draw both windings
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }

    // one string per whole metre, made the first time it is shown
    private string Label(float distance)
    {
        int metres = Math.Clamp((int)MathF.Round(distance), 0, MaxLabelledDistance);
        return _labels[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
