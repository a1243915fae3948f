using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Trade;

/// <summary>
/// The spot behind the cash desk where the player or the hired cashier stands to take payments. It asks
/// the desk every 0.6 s (while needed) or 2 s whether anyone waits to pay, shows or hides its floor plate
/// by the answer, and tells the desk when someone is standing there.
/// </summary>
public sealed class CashBoxPlayerPlatform : Behaviour
{
    private const float TweenTime = 0.5f;
    private const float OccupiedSignScale = 1.3f;

    internal Canvas? _canvasToScale;
    internal Image? _backGroundImage;

    private readonly PlayerPresence _presence = new();
    private readonly CheckRounds _checks;
    private readonly FadingPlate _plate = new();
    private ICashBoxCashier? _cashier;
    private bool _isRequirementsSatisfied;
    private Vector3 _canvasDefaultScale = Vector3.One;

    public CashBoxPlayerPlatform() => _checks = new CheckRounds(this, CheckRound);

    /// <summary>Raised at every periodic check; the desk answers through <see cref="IsRequirementsSatisfied"/>.</summary>
    public event Action? CheckForRequirements;

    /// <summary>Raised when the player steps off the platform.</summary>
    public event Action? PlayerHasExitWaitArea;

    /// <summary>Raised when the player or the cashier steps on, and at each check while the player stands here and is needed.</summary>
    public event Action? PlayerIsHere;

    public bool IsPlayerNear => _presence.IsInside;

    /// <summary>The cashier has stepped on the platform. He never leaves, so this is never reset.</summary>
    public bool IsBotNear => _cashier is not null;

    /// <summary>The cashier standing here, once he has arrived.</summary>
    public ICashBoxCashier? Cashier => _cashier;

    /// <summary>Seconds between two checks: 0.6 while the platform is needed, 2 otherwise.</summary>
    public float Delay => _checks.Delay;

    /// <summary>The desk's last answer: whether someone waits to pay or notes lie on the desk.</summary>
    public bool IsRequirementsSatisfied
    {
        get => _isRequirementsSatisfied;
        set
        {
            _isRequirementsSatisfied = value;
            if (value) _checks.Hurry();
            else _checks.Slow();
            SetVisibility(value);
        }
    }

    protected override void Awake()
    {
        if (_canvasToScale is not null) _canvasDefaultScale = _canvasToScale.Transform.LocalScale;
        _plate.Remember(_backGroundImage);
        _checks.Run();
    }

    /// <summary>Fades and grows the floor plate in, or fades and shrinks it away, over 0.5 s.</summary>
    public void SetVisibility(bool state) => _plate.Show(state, TweenTime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_presence.Enter(other) is not null)
        {
            if (_presence.JustArrived) Arrived();
            return;
        }
        if (other.GameObject.GetComponent<ICashBoxCashier>() is { } cashier)
        {
            _cashier = cashier;
            Arrived();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // the cashier stays for good, so only the player's leaving matters
        if (!_presence.Leave(other)) return;
        _checks.Slow();
        PlayerHasExitWaitArea?.Invoke();
        if (!IsBotNear) _canvasToScale?.Transform.DoScale(_canvasDefaultScale, TweenTime);
    }

    private void Arrived()
    {
        _canvasToScale?.Transform.DoScale(_canvasDefaultScale * OccupiedSignScale, TweenTime);
        PlayerIsHere?.Invoke();
    }

    private void CheckRound()
    {
        CheckForRequirements?.Invoke();
        if ((_isRequirementsSatisfied || CheckForRequirements is null) && _presence.IsInside) PlayerIsHere?.Invoke();
    }
}
