namespace Stackyard.Game.Core;

/// <summary>Who owns a pile: a plain storage, the player, a customer, a bulk buyer or a helper bot.</summary>
public enum StickmanType
{
    SimpleStorage = 0,
    Player = 1,
    Customer = 2,
    MassCustomer = 3,
    Helper = 4,
}
