using System.Collections;
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Construction;

/// <summary>
/// A marked zone on the ground. While the player stands in it and the owner says a transfer is possible,
/// the ring fills; when full the zone raises <see cref="TimeIsAll"/> once, and the owner starts moving
/// items. Leaving raises <see cref="PlayerHasExitWaitArea"/> and the ring drains. The zone asks its owner
/// through <see cref="CheckForRequirements"/> every 0.6 s (after a yes or while the player is inside) or
/// every 2 s (after a no or once the player left). A zone nobody answers fills whenever the player is in.
/// </summary>
public sealed class PlayerWaitArea : Behaviour
{
    private const float ShortDelay = 0.6f;
    private const float LongDelay = 2f;
    private const float VisibilityTime = 0.5f;
    private const float WalkingFillModifier = 0.2f;

    private readonly WaitForSeconds _shortWait = new(ShortDelay);
    private readonly WaitForSeconds _longWait = new(LongDelay);
    private readonly Action _plateColorDone;
    private readonly Action _plateScaleDone;

    internal Image? _timerImage;
    internal Image? _backGroundImage;
    internal float _totalTime = 1f;

    [NotCopied] private Routine? _coroutine;
    [NotCopied] private Routine? _backWardsCoroutine;
    [NotCopied] private Routine? _checkRequirementsCoroutine;
    [NotCopied] private bool _isPlayerInArea;
    [NotCopied] private int _playerCollidersInside;
    [NotCopied] private Characters.Player? _player;
    private bool _isRequirementsSatisfied;
    private Rgba _defaultColor;
    private Vector3 _defaultScale;
    private float _delay = LongDelay;
    private Rgba _visibilityColor;
    private Vector3 _visibilityScale;

    public PlayerWaitArea()
    {
        _plateColorDone = PlateColorDone;
        _plateScaleDone = PlateScaleDone;
    }

    /// <summary>Raised when the ring becomes full (once per filling).</summary>
    public event Action? TimeIsAll;

    /// <summary>Raised when the player leaves the zone.</summary>
    public event Action? PlayerHasExitWaitArea;

    /// <summary>Raised at every check round; the owner answers through <see cref="IsRequirementsSatisfied"/>.</summary>
    public event Action? CheckForRequirements;

    /// <summary>The owner's last answer. A yes shortens the pause between checks; a no lengthens it and drains the ring.</summary>
    public bool IsRequirementsSatisfied
    {
        get => _isRequirementsSatisfied;
        set
        {
            _isRequirementsSatisfied = value;
            if (value)
            {
                _delay = ShortDelay;
            }
            else
            {
                _delay = LongDelay;
                StopTimer();
            }
            SetVisibility(value);
        }
    }

    public bool IsPlayerInArea => _isPlayerInArea;

    /// <summary>The ring's fill, 0 (empty) to 1 (full).</summary>
    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    /// <summary>Seconds until the next check round's pause ends (0.6 or 2).</summary>
    public float Delay => _delay;

    protected override void Awake()
    {
        if (_backGroundImage is not null)
        {
            _defaultScale = _backGroundImage.Transform.LocalScale;
            _defaultColor = _backGroundImage.Color;
        }
    }

    // Deactivating the zone (an unbuilt building is hidden) ends its routines; the check must come back
    // with the zone, or a building bought later would never answer the player.
    protected override void OnEnable()
    {
        if (_checkRequirementsCoroutine is null || _checkRequirementsCoroutine.IsDone)
            _checkRequirementsCoroutine = StartCoroutine(CheckRequirementsCoroutine());
    }

    public void StartTimer()
    {
        if (_coroutine is null) _coroutine = StartCoroutine(FillCoroutine());
        if (_backWardsCoroutine is not null)
        {
            StopCoroutine(_backWardsCoroutine);
            _backWardsCoroutine = null;
        }
    }

    public void StopTimer()
    {
        if (_coroutine is not null) StopCoroutine(_coroutine);
        if (_backWardsCoroutine is null) _backWardsCoroutine = StartCoroutine(BackWardsCoroutine());
        _coroutine = null;
    }

    /// <summary>Shows the zone (plate and ring grow to the plate's own scale) or hides it (they shrink and fade).</summary>
    public void SetVisibility(bool state)
    {
        if (_backGroundImage is null) return;
        _visibilityColor = state ? _defaultColor : _defaultColor.WithAlpha(0f);
        _visibilityScale = state ? _defaultScale : Vector3.Zero;
        _backGroundImage.DoColor(_visibilityColor, VisibilityTime).OnComplete(_plateColorDone);
        _backGroundImage.Transform.DoScale(_visibilityScale, VisibilityTime).OnComplete(_plateScaleDone);
        _timerImage?.Transform.DoScale(_visibilityScale, VisibilityTime).OnComplete(_plateScaleDone);
    }

    /// <summary>Adds this frame's share of the total time to the ring, scaled by <paramref name="modifier"/> (negative drains).</summary>
    public void SetImageFillValue(float modifier)
    {
        if (_timerImage is null || _totalTime <= 0f) return;
        _timerImage.FillAmount += World.Time.DeltaTime / _totalTime * modifier;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponent<Characters.Player>();
        if (player is null) return;
        // the figure has a body and a pickup volume: the player is inside while any of them is
        _playerCollidersInside++;
        _player = player;
        _isPlayerInArea = true;
        _delay = ShortDelay;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Characters.Player>() is null) return;
        if (_playerCollidersInside > 0) _playerCollidersInside--;
        if (_playerCollidersInside > 0) return;
        _isPlayerInArea = false;
        _delay = LongDelay;
        StopTimer();
        PlayerHasExitWaitArea?.Invoke();
    }

    private IEnumerator CheckRequirementsCoroutine()
    {
        while (true)
        {
            CheckForRequirements?.Invoke();
            if (_isPlayerInArea && (_isRequirementsSatisfied || CheckForRequirements is null)) StartTimer();
            yield return WaitFor(_delay);
        }
    }

    private IEnumerator FillCoroutine()
    {
        while (true)
        {
            if (_timerImage is null) yield break;
            if (_timerImage.FillAmount >= 1f)
            {
                TimeIsAll?.Invoke();
                yield break;
            }
            yield return null;
            SetImageFillValue(IsPlayerWalking() ? WalkingFillModifier : 1f);
        }
    }

    private IEnumerator BackWardsCoroutine()
    {
        while (_timerImage is not null && _timerImage.FillAmount > 0f)
        {
            yield return null;
            SetImageFillValue(-1f);
        }
    }

    private bool IsPlayerWalking()
    {
        var body = _player?.GetMover?.Rigidbody;
        return body is not null && body.Velocity.Length() > 0f;
    }

    private WaitForSeconds WaitFor(float delay)
    {
        if (delay == ShortDelay) return _shortWait;
        if (delay == LongDelay) return _longWait;
        return new WaitForSeconds(delay);
    }

    private void PlateColorDone()
    {
        if (_backGroundImage is not null) _backGroundImage.Color = _visibilityColor;
    }

    // The ring is sized to the plate's recorded scale, so finishing either tween settles the plate.
    private void PlateScaleDone()
    {
        if (_backGroundImage is not null) _backGroundImage.Transform.LocalScale = _visibilityScale;
    }
}
