namespace Stackyard.Game.Core;

/// <summary>Kind of a carried item. The numbers are fixed: save files and content refer to them by name.</summary>
public enum ResourceType
{
    Money = 0,
    Wool = 1,
    Wheat = 2,
    Grass = 3,
    Corn = 4,
    Egg = 5,
    Milk = 6,
    Fish = 7,
    Apple = 8,
    Orange = 9,
    Flour = 10,
    Bread = 11,
    StrawBerry = 12,
    Cake = 13,
    BlueBerry = 14,
    PopCorn = 15,
    PineApple = 16,
}
