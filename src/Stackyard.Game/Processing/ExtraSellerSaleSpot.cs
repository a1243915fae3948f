using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Processing;

/// <summary>
/// A spot on the customers' way from the stall to the cash desk where the popcorn stand offers its product:
/// a customer walking through it is offered one, as if it had passed the stand itself.
/// </summary>
public sealed class ExtraSellerSaleSpot : Behaviour
{
    internal ExtraSellerResourceFactory? _factory;

    public ExtraSellerResourceFactory? Factory => _factory;

    protected override void OnTriggerEnter(Collider other) => _factory?.OfferToCustomer(other);
}
