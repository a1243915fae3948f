using Stackyard.Game.Resources;

namespace Stackyard.Game.Processing;

/// <summary>
/// A helper bot that brings inputs to factories (the delivery man). A factory recognises it by this
/// component when it walks into the factory's trigger volume, and takes inputs from its pile.
/// </summary>
public interface IFactoryDeliverer
{
    ResourceStack? BotResourceStack { get; }
}
