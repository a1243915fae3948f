namespace Stackyard.Engine.Ui;

/// <summary>A text field: a line of text drawn in its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draw a dark edge around the glyphs so the text reads on any background.</summary>
    public bool Outlined { get; set; } = true;
}
