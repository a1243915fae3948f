namespace Stackyard.Game.Level;

/// <summary>Which helper a rest place hires (the value of its "helper" tuning field).</summary>
public enum HelperKind
{
    Farmer = 0,
    DeliveryMan = 1,
    CattleMan = 2,
    Cashier = 3,
}
