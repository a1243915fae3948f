using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Ui;

/// <summary>
/// Scales a screen-space canvas so that its layout, made for <see cref="ReferenceResolution"/>, fits any
/// window: <see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height, between blends the two.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per layout pixel for a window of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float widthScale = MathF.Log2(screenWidth / ReferenceResolution.X);
        float heightScale = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float blend = widthScale + (heightScale - widthScale) * Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, blend);
    }
}
