using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>
/// One level of the stall's upgrade in the level file: its price, the shelf places it adds, where its
/// extension counter stands and how wide it is (in the stall's own space, [x, z]), the extra zone in
/// front of it (first level only) and where its price ring lies.
/// </summary>
public sealed record StallUpgradeTuning(int Price, int Points, Vector2 ModelPosition, float ModelWidth, Vector2? Zone, Vector2 Ring);
