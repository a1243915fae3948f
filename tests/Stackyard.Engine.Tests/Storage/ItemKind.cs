namespace Stackyard.Engine.Tests.Storage;

/// <summary>A stand-in for the game's item kinds in count maps.</summary>
public enum ItemKind
{
    Money = 0,
    Wool = 1,
    Wheat = 2,
    Corn = 4,
}
