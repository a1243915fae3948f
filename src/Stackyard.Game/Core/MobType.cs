namespace Stackyard.Game.Core;

/// <summary>Kind of an animal, and of the barn, factory entry and template that go with it.</summary>
public enum MobType
{
    Chicken = 0,
    Pig = 1,
    Sheep = 2,
    Cow = 3,
}
