namespace Stackyard.Engine.Ui;

/// <summary>
/// A sprite drawn in its rectangle. Sprites are named by key: "square", "circle", "ring", "rounded",
/// "arrow", "check", "icon/Corn" (one per item kind), ... The app draws each key.
/// </summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    public string SpriteKey { get; set; } = "square";
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the sprite shows, 0..1 (kept within).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
