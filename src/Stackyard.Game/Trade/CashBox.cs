using System.Collections;
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Trade;

/// <summary>
/// The cash desk. While the player or the hired cashier stands on its platform it serves the head of its
/// queue: the customer's items fly one by one into a box, their prices are added up, that many notes
/// pop out of the customer onto the desk's note pile, and the closed box jumps into the customer's hands.
/// A full note pile holds every payment back until the notes are collected.
/// </summary>
public sealed class CashBox : SceneSingleton<CashBox>, IProductPrices
{
    /// <summary>The head customer is served only once it stands this close to the head place.</summary>
    public const float ServiceDistance = 2f;

    /// <summary>Within this distance of the desk the player hears and feels the notes come out.</summary>
    public const float CashFeedbackDistance = 10f;

    private const float BoxGrowTime = 0.3f;
    private const float ToStartPointTime = 0.1f;
    private const float ToEndPointTime = 0.25f;
    private const float IntoBoxTime = 0.3f;
    private const float CustomerStepTime = 1.5f;
    private const float TurnToBoxTime = 0.5f;
    private const float BoxToCustomerTime = 1f;
    private const float BoxJumpTime = 0.4f;
    private const float NoteGrowTime = 0.5f;
    private const float NoteJumpTime = 0.5f;
    private const float NoteSpawnScale = 3f;
    private static readonly Vector3 NoteSpawnOffset = new(0f, 2f, 0f);

    private static readonly WaitForSeconds ToStartPointWait = new(ToStartPointTime);
    private static readonly WaitForSeconds ToEndPointWait = new(ToEndPointTime);
    private static readonly WaitForSeconds CustomerStepWait = new(CustomerStepTime);
    private static readonly WaitForSeconds TurnToBoxWait = new(TurnToBoxTime);
    private static readonly WaitForSeconds BoxToCustomerWait = new(BoxToCustomerTime);

    private readonly Action _checkForStartServiceCoroutine;
    private readonly Action _checkForPlatformRequirements;
    private readonly List<ResourceMover> _purchases = new();

    internal QueueManager? _queueManager;
    internal Transform? _boxPoint;
    internal float _serviceDelay = 2f;
    internal ResourceMover? _boxPrefab;
    internal ResourceStack? _cashStack;
    internal ResourceMover? _moneyPrefab;
    internal CashBoxPlayerPlatform? _platform;
    internal Transform? _startPoint;
    internal Transform? _endpoint;
    internal Transform? _pointNearBox;

    private Routine? _serviceWithDelay;
    private float _lastServicedBotIdx;
    private int _owedNotes;

    public CashBox()
    {
        _checkForStartServiceCoroutine = CheckForStartServiceCoroutine;
        _checkForPlatformRequirements = CheckForPlatformRequirements;
    }

    public QueueManager? QueueManager => _queueManager;

    public ResourceStack? CashStack => _cashStack;

    public CashBoxPlayerPlatform? Platform => _platform;

    /// <summary>The price of each sellable kind, in the order the price board shows them.</summary>
    public IReadOnlyDictionary<ResourceType, int> Prices => CashBoxPrices.Default;

    /// <summary>How many customers have paid so far (saved; the customer spawner's cap grows with it).</summary>
    public float LastServicedBotIdx
    {
        get => _lastServicedBotIdx;
        set => _lastServicedBotIdx = value;
    }

    /// <summary>Whether a service routine is running.</summary>
    public bool IsServing => _serviceWithDelay is { IsDone: false };

    /// <summary>Whether customers pay for <paramref name="type"/>; a field offers its crop to customers only then.</summary>
    public bool HasPrice(ResourceType type) => Prices.ContainsKey(type);

    protected override void Awake()
    {
        World.Singleton<CropOutlets>().Prices = this;
        if (_queueManager is not null)
        {
            _queueManager.SomeoneAddedToQueue -= _checkForStartServiceCoroutine;
            _queueManager.SomeoneAddedToQueue += _checkForStartServiceCoroutine;
        }
        if (_platform is not null)
        {
            _platform.PlayerIsHere -= _checkForStartServiceCoroutine;
            _platform.PlayerIsHere += _checkForStartServiceCoroutine;
            _platform.CheckForRequirements -= _checkForPlatformRequirements;
            _platform.CheckForRequirements += _checkForPlatformRequirements;
        }
    }

    /// <summary>Starts serving unless a service already runs or nobody stands on the platform.</summary>
    public void CheckForStartServiceCoroutine()
    {
        if (IsServing || !IsSomeoneOnPlatform()) return;
        _serviceWithDelay = StartCoroutine(ServiceWithDelay());
    }

    /// <summary>The platform is needed while someone waits to pay or notes lie on the desk.</summary>
    public void CheckForPlatformRequirements()
    {
        if (_platform is null) return;
        bool required = (_queueManager?.IsSomeOneInQueue() ?? false) || (_cashStack?.IsContainResources ?? false);
        _platform.IsRequirementsSatisfied = required;
    }

    /// <summary>
    /// Pops <paramref name="count"/> notes out 2 units above <paramref name="point"/> onto the note pile.
    /// What the pile has no room for is owed: a payment is never lost, its last notes come out on the desk
    /// as soon as notes are taken away.
    /// </summary>
    public void SpawnMoney(Transform point, int count)
    {
        if (_cashStack is null || _moneyPrefab is null) return;
        _owedNotes += Math.Max(0, count);
        LayOutOwedNotes(point.Position);

        if (World.TryGetSingleton<Characters.Player>() is { } player
            && Vector3.Distance(player.Transform.Position, Transform.Position) <= CashFeedbackDistance)
        {
            World.Singleton<SoundHooks>().Cash?.Invoke();
            World.Singleton<VibrationManager>().PlayShortVibration();
        }
    }

    /// <summary>Notes paid while the pile was full, still to come out on the desk (saved with the pile).</summary>
    public int OwedNotes => _owedNotes;

    /// <summary>Notes on the desk and owed, as a loaded save has them: as many as fit are laid out, the rest is owed.</summary>
    public void RestoreNotes(int count)
    {
        _owedNotes = Math.Max(0, count);
        if (_cashStack is null) return;
        while (_owedNotes > 0 && _cashStack.GetFreePoint() is { } place)
        {
            var note = NewNote(place.Position);
            note.Transform.SetParent(place, worldPositionStays: false);
            note.Transform.LocalPosition = Vector3.Zero;
            _cashStack.Add(note);
            _owedNotes--;
        }
    }

    // room on the pile lets owed notes out, from the desk itself
    protected override void Update()
    {
        if (_owedNotes > 0 && _cashStack is { IsFreePlaces: true }) LayOutOwedNotes(Transform.Position);
    }

    private void LayOutOwedNotes(Vector3 from)
    {
        if (_cashStack is null || _moneyPrefab is null) return;
        while (_owedNotes > 0 && _cashStack.GetFreePoint() is { } freePoint)
        {
            var note = NewNote(from + NoteSpawnOffset);
            note.Transform.SetParent(Transform, worldPositionStays: true);
            var noteScale = note.Transform.LocalScale;
            note.Transform.DoScaleFrom(noteScale * NoteSpawnScale, NoteGrowTime);
            note.MoveJumpToPointWithChangingParent(freePoint, NoteJumpTime, true);
            _cashStack.Add(note);
            _owedNotes--;
        }
    }

    private ResourceMover NewNote(Vector3 at)
    {
        var note = World.Instantiate(_moneyPrefab!, at, Quaternion.Identity);
        note.IsInteractable = true;
        return note;
    }

    /// <summary>Lets the cashier, if he stands at the desk, talk to the customer being served.</summary>
    public void PlayCashierAnimations() => _platform?.Cashier?.PlayAnimationAtCashbox();

    protected override void OnTriggerEnter(Collider other)
    {
        var customer = other.GameObject.GetComponent<Customer>();
        if (customer is null || !customer.IsCustomerSatisfied || customer.IsGoingToExit) return;
        _queueManager?.AddToQueue(customer.BotMover);
    }

    private bool IsSomeoneOnPlatform() => _platform is not null && (_platform.IsPlayerNear || _platform.IsBotNear);

    private IEnumerator ServiceWithDelay()
    {
        var pause = new WaitForSeconds(_serviceDelay);
        while (true)
        {
            if (!IsSomeoneOnPlatform() || _queueManager is null)
            {
                _serviceWithDelay = null;
                yield break;
            }

            var head = _queueManager.ReturnFirstInQueue();
            if (head is not null && IsReadyToBeServed(head))
                yield return Service(head.ParentCustomer!);
            yield return pause;
        }
    }

    private bool IsReadyToBeServed(AgentMover head)
    {
        if (head.IsDestroyed || head.ParentCustomer is null || _cashStack is not { IsFreePlaces: true }) return false;
        if (_queueManager is not { Points.Count: > 0 } queue) return false;
        return Vector3.Distance(head.Transform.Position, queue.Points[0].Position) < ServiceDistance;
    }

    /// <summary>Takes one customer's purchases into a box, pays out their price and hands the box over.</summary>
    public IEnumerator Service(Customer customer)
    {
        var boxPosition = _boxPoint?.Position ?? Transform.Position;
        ResourceMover? box = null;
        if (_boxPrefab is not null)
        {
            box = World.Instantiate(_boxPrefab, boxPosition, Quaternion.Identity);
            box.Transform.SetParent(Transform, worldPositionStays: true);
            box.Transform.DoScaleFrom(0f, BoxGrowTime);
        }
        int sum = 0;
        PlayCashierAnimations();

        var customerStack = customer.CustomerStack;
        _purchases.Clear();
        if (customerStack is not null) _purchases.AddRange(customerStack.GetAllMovables);
        // the last item taken is the first to go into the box
        for (int i = _purchases.Count - 1; i >= 0; i--)
        {
            var item = _purchases[i];
            if (item.IsDestroyed || item.GameObject.IsDestroyed) continue;
            if (item.ResourceBase is { } resource && Prices.TryGetValue(resource.GetResourceType, out int price)) sum += price;

            customerStack!.Remove(item);
            item.Transform.SetParent(Transform, worldPositionStays: true);
            item.MoveToPoint(_startPoint, ToStartPointTime);
            yield return ToStartPointWait;
            item.MoveToPoint(_endpoint, ToEndPointTime);
            yield return ToEndPointWait;
            if (box is not null) item.MoveJumpToPointWithChangingParent(box.Transform, IntoBoxTime, false);
            item.Transform.DoScale(Vector3.Zero, IntoBoxTime);
        }
        _purchases.Clear();
        if (customer.IsDestroyed || customer.GameObject.IsDestroyed) yield break;

        SpawnMoney(customer.Transform, sum);
        if (_pointNearBox is not null) customer.BotMover?.MoveToPosition(_pointNearBox.Position);
        yield return CustomerStepWait;

        if (box is not null)
        {
            // turn to the box on the counter without leaning towards it: customers stay upright
            var boxSpot = box.Transform.Position;
            customer.Transform.DoLookAt(new Vector3(boxSpot.X, customer.Transform.Position.Y, boxSpot.Z), TurnToBoxTime);
        }
        if (box is not null) box.GameObject.GetComponentInChildren<BoxAnimator>()?.CloseBox();
        yield return TurnToBoxWait;

        if (box is not null)
        {
            if (customerStack?.GetFreePoint() is { } handsPoint)
            {
                box.MoveJumpToPointWithChangingParent(handsPoint, BoxJumpTime, true);
                customerStack.Add(box);
            }
            else
            {
                // no room in the customer's hands: the box would hang over the counter for good
                World.Destroy(box.GameObject);
            }
        }
        yield return BoxToCustomerWait;

        _queueManager?.RemoveFromQueue(customer.BotMover);
        customer.CreateHappyEmojy();
        customer.IsGoingToExit = true;
        LastServicedBotIdx += 1;
    }
}
