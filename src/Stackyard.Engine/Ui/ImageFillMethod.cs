namespace Stackyard.Engine.Ui;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie that grows clockwise from the top as the fill amount rises (timer rings).</summary>
    Radial360,
}
