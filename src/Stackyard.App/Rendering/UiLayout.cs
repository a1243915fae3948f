using System.Numerics;
using Stackyard.Engine.Ui;

namespace Stackyard.App.Rendering;

/// <summary>Where an element's rectangle lies inside its parent's rectangle.</summary>
public static class UiLayout
{
    /// <summary>
    /// The pivot sits at the anchor (0..1 of the parent, top left is 0,0) plus the anchored position
    /// (pixels, y down); the rectangle of <paramref name="size"/> is placed so its pivot lands there.
    /// </summary>
    public static UiRect Place(in UiRect parent, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        float pivotX = parent.X + anchor.X * parent.Width + anchoredPosition.X;
        float pivotY = parent.Y + anchor.Y * parent.Height + anchoredPosition.Y;
        return new UiRect(pivotX - pivot.X * size.X, pivotY - pivot.Y * size.Y, size.X, size.Y);
    }

    public static UiRect Place(in UiRect parent, UiElement element)
        => Place(parent, element.Anchor, element.Pivot, element.AnchoredPosition, element.Size);
}
