using System.Collections;
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Trade;

/// <summary>
/// The spot behind the cash desk where the player or the hired cashier stands to take payments. It asks
/// the desk every 0.6 s (while needed) or 2 s whether anyone waits to pay, shows or hides its floor plate
/// by the answer, and tells the desk when someone is standing there.
/// </summary>
public sealed class CashBoxPlayerPlatform : Behaviour
{
    private const float ShortDelay = 0.6f;
    private const float LongDelay = 2f;
    private const float TweenTime = 0.5f;
    private const float OccupiedSignScale = 1.3f;

    private readonly WaitForSeconds _shortWait = new(ShortDelay);
    private readonly WaitForSeconds _longWait = new(LongDelay);
    private readonly Action _plateColorDone;
    private readonly Action _plateScaleDone;

    internal Canvas? _canvasToScale;
    internal Image? _backGroundImage;

    [NotCopied] private Routine? _checkCoroutine;
    [NotCopied] private int _playerCollidersInside;
    [NotCopied] private ICashBoxCashier? _cashier;
    private bool _isRequirementsSatisfied;
    private float _delay = LongDelay;
    private Vector3 _canvasDefaultScale = Vector3.One;
    private Vector3 _imageDefaultScale = Vector3.One;
    private Rgba _defaultColor = Rgba.White;
    private Rgba _visibilityColor;
    private Vector3 _visibilityScale;
    private bool _isPlayerNear;
    private bool _isBotNear;

    public CashBoxPlayerPlatform()
    {
        _plateColorDone = PlateColorDone;
        _plateScaleDone = PlateScaleDone;
    }

    /// <summary>Raised at every periodic check; the desk answers through <see cref="IsRequirementsSatisfied"/>.</summary>
    public event Action? CheckForRequirements;

    /// <summary>Raised when the player steps off the platform.</summary>
    public event Action? PlayerHasExitWaitArea;

    /// <summary>Raised when the player or the cashier steps on, and at each check while the player stands here and is needed.</summary>
    public event Action? PlayerIsHere;

    public bool IsPlayerNear => _isPlayerNear;

    /// <summary>The cashier has stepped on the platform. He never leaves, so this is never reset.</summary>
    public bool IsBotNear => _isBotNear;

    /// <summary>The cashier standing here, once he has arrived.</summary>
    public ICashBoxCashier? Cashier => _cashier;

    /// <summary>Seconds between two checks: 0.6 while the platform is needed, 2 otherwise.</summary>
    public float Delay => _delay;

    /// <summary>The desk's last answer: whether someone waits to pay or notes lie on the desk.</summary>
    public bool IsRequirementsSatisfied
    {
        get => _isRequirementsSatisfied;
        set
        {
            _isRequirementsSatisfied = value;
            _delay = value ? ShortDelay : LongDelay;
            SetVisibility(value);
        }
    }

    protected override void Awake()
    {
        if (_canvasToScale is not null) _canvasDefaultScale = _canvasToScale.Transform.LocalScale;
        if (_backGroundImage is not null)
        {
            _defaultColor = _backGroundImage.Color;
            _imageDefaultScale = _backGroundImage.Transform.LocalScale;
        }
        _checkCoroutine ??= StartCoroutine(CheckCoroutine());
    }

    /// <summary>Fades and grows the floor plate in, or fades and shrinks it away, over 0.5 s.</summary>
    public void SetVisibility(bool state)
    {
        if (_backGroundImage is null) return;
        _visibilityColor = state ? _defaultColor : _defaultColor.WithAlpha(0f);
        _visibilityScale = state ? _imageDefaultScale : Vector3.Zero;
        _backGroundImage.DoColor(_visibilityColor, TweenTime).OnComplete(_plateColorDone);
        _backGroundImage.Transform.DoScale(_visibilityScale, TweenTime).OnComplete(_plateScaleDone);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Characters.Player>() is not null)
        {
            // the figure has a body and a pickup volume: it counts as one arrival
            _playerCollidersInside++;
            if (_playerCollidersInside > 1) return;
            _isPlayerNear = true;
            Arrived();
            return;
        }
        if (other.GameObject.GetComponent<ICashBoxCashier>() is { } cashier)
        {
            _cashier = cashier;
            _isBotNear = true;
            Arrived();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // the cashier stays for good, so only the player's leaving matters
        if (other.GameObject.GetComponent<Characters.Player>() is null) return;
        if (_playerCollidersInside > 0) _playerCollidersInside--;
        if (_playerCollidersInside > 0) return;
        _delay = LongDelay;
        _isPlayerNear = false;
        PlayerHasExitWaitArea?.Invoke();
        if (!_isBotNear) _canvasToScale?.Transform.DoScale(_canvasDefaultScale, TweenTime);
    }

    private void Arrived()
    {
        _canvasToScale?.Transform.DoScale(_canvasDefaultScale * OccupiedSignScale, TweenTime);
        PlayerIsHere?.Invoke();
    }

    private IEnumerator CheckCoroutine()
    {
        while (true)
        {
            CheckForRequirements?.Invoke();
            if ((_isRequirementsSatisfied || CheckForRequirements is null) && _isPlayerNear) PlayerIsHere?.Invoke();
            yield return _delay == ShortDelay ? _shortWait : _delay == LongDelay ? _longWait : new WaitForSeconds(_delay);
        }
    }

    private void PlateColorDone()
    {
        if (_backGroundImage is not null) _backGroundImage.Color = _visibilityColor;
    }

    private void PlateScaleDone()
    {
        if (_backGroundImage is not null) _backGroundImage.Transform.LocalScale = _visibilityScale;
    }
}
