namespace Stackyard.Game.Trade;

/// <summary>
/// A hired helper who mans the cash desk: stepping on its platform lets the desk serve as if the player
/// stood there, and he plays a talking animation while a customer pays.
/// </summary>
public interface ICashBoxCashier
{
    void PlayAnimationAtCashbox();
}
