using Stackyard.Engine.Scenes;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Tests.Processing;

/// <summary>A stand-in for the delivery man: a body with a pile that factories take inputs from.</summary>
internal sealed class TestDeliverer : Behaviour, IFactoryDeliverer
{
    public ResourceStack? Pile { get; set; }

    public ResourceStack? BotResourceStack => Pile;
}
