/*
 * Horizontal placement of text; a defaulted value means Left, the zero member.
 */
namespace Stackyard.Engine.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
