/*
 * Holds the shared ground and decoration colours as read-only values, parsed from hex strings when
 * the class is initialised. The fence takes its wood tones here and the fruit garden its bark and
 * leaves, so changing one entry recolours each model that uses it.
 */
using Stackyard.Engine.Media;

namespace Stackyard.Game.Level;

/// <summary>The warm, flat colours of the farm's ground and decoration.</summary>
public static class FarmPalette
{
    public static readonly Rgba Grass = Rgba.FromHex("#8CC95E");
    public static readonly Rgba GrassEdge = Rgba.FromHex("#79B553");
    public static readonly Rgba Dirt = Rgba.FromHex("#D9B77E");
    public static readonly Rgba Wood = Rgba.FromHex("#A8743F");
    public static readonly Rgba WoodLight = Rgba.FromHex("#C99A5B");
    public static readonly Rgba Bark = Rgba.FromHex("#7A5230");
    public static readonly Rgba Leaves = Rgba.FromHex("#4FA046");
    public static readonly Rgba LeavesLight = Rgba.FromHex("#6BBF4E");
    public static readonly Rgba Pine = Rgba.FromHex("#2F7D4A");
    public static readonly Rgba Rock = Rgba.FromHex("#9C9A93");
    public static readonly Rgba RockDark = Rgba.FromHex("#85837C");
}
