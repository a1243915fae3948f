using Stackyard.Engine.Physics;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Processing;

/// <summary>
/// A resource factory that sells its product straight to customers (the popcorn stand). It works only while
/// the player attends it: the zone filling hands over inputs and starts the machine, leaving stops
/// everything at once. Products cannot be picked up; a customer who has finished at the stall and passes the
/// stand on the way to the cash desk gets one with the stand's chance and pays for it at the desk. It
/// offers customers nothing to wish for at the stall.
/// </summary>
public sealed class ExtraSellerResourceFactory : ResourceFactory
{
    public const float DefaultChanceForSell = 0.3f;
    private const float SellJumpTime = 0.3f;

    internal float _chanceForSell = DefaultChanceForSell;

    private readonly WaitAreaHandlers _standHandlers;
    private bool _playerIsInArea;

    public ExtraSellerResourceFactory()
    {
        _standHandlers = new WaitAreaHandlers(AllowToStartProduction, StopProduction, CheckForWaitAreaRequirements);
    }

    /// <summary>The player's zone has filled and the player has not left it since.</summary>
    public bool IsPlayerInArea => _playerIsInArea;

    public float ChanceForSell => _chanceForSell;

    // only customers take the stand's products, also after a restart
    internal override bool AreProductsPickable => false;

    // replaces the base start-up: nothing is made until the player attends the stand
    protected override void Start() => _standHandlers.Attach(WaitArea);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _standHandlers.Detach(WaitArea);
    }

    /// <summary>Usable while the player carries an input, or while inputs wait inside to keep the machine going.</summary>
    public override void CheckForWaitAreaRequirements()
    {
        if (WaitArea is null) return;
        var stack = Player?.Stack;
        bool carries = stack is not null && stack.IsContainOneOfThisResource(ResourceTypeOnEntry);
        WaitArea.IsRequirementsSatisfied = carries || EntryStorage is { IsContainResources: true };
    }

    public void AllowToStartProduction()
    {
        if (!IsTaking && IsConstructed && Player?.Stack is { } stack) StartTake(stack);
        CheckForProductionCoroutine();
        _playerIsInArea = true;
    }

    /// <summary>
    /// The player left: the take and the production stop at once. Inputs a pass had already put on the
    /// conveyor go back to the entry storage; they are neither destroyed nor made into a product.
    /// </summary>
    public void StopProduction()
    {
        StopTake();
        if (ProductionCoroutine is not null) StopCoroutine(ProductionCoroutine);
        ProductionCoroutine = null;
        _playerIsInArea = false;
        DisableVisualEffect();
        ReturnConveyorToEntry();
    }

    // Inputs a delivery man brings while the player is away wait for the player: a pass that could not
    // make its product would only destroy them.
    protected override bool CanProduce => _playerIsInArea;

    public override void ProductResource()
    {
        if (!_playerIsInArea) return;
        MakeProduct(interactable: false);
    }

    /// <summary>The stand offers customers nothing to wish for at the stall.</summary>
    public override ResourceType? ReturnProductionType() => null;

    /// <summary>A delivery man walking up hands over inputs; a customer passing the stand may buy.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<IFactoryDeliverer>() is { } deliverer)
        {
            if (!IsTaking && IsConstructed && deliverer.BotResourceStack is { } stack) StartTake(stack);
            CheckForProductionCoroutine();
        }
        OfferToCustomer(other);
    }

    /// <summary>
    /// A collider reached the stand (or its sale spot on the customers' way to the cash desk): a customer
    /// done at the stall and not yet paid is sold a product with the stand's chance.
    /// </summary>
    public void OfferToCustomer(Collider other)
    {
        if (other.GameObject.GetComponent<Customer>() is { IsCustomerSatisfied: true, IsGoingToExit: false } customer
            && _chanceForSell >= World.Random.Range(0f, 1f))
            SellItemToCustomer(customer);
    }

    /// <summary>One product from the exit storage jumps into the customer's hands; the cash desk charges for it.</summary>
    public void SellItemToCustomer(Customer customer)
    {
        if (customer.CustomerStack is not { } customerStack || ResourceOnExit is null || ExitStorage is null) return;
        var point = customerStack.GetFreePoint();
        if (point is null) return;
        var kind = ResourceOnExit.GetResourceType;
        var item = ExitStorage.ReturnResourceOfTypeAndRemoveIt(kind);
        if (item?.ResourceMover is not { } mover) return;
        item.Transform.DoKill();
        mover.MoveJumpToPointWithChangingParent(point, SellJumpTime, true);
        customerStack.Add(item);
        World.TryGetSingleton<ProduceTally>()?.RecordSold(kind);
        CheckForProductionCoroutine();
    }
}
