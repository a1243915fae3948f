using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Zones;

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
    private const float VisibilityTime = 0.5f;
    private const float WalkingFillModifier = 0.2f;

    internal Image? _timerImage;
    internal Image? _backGroundImage;
    internal float _totalTime = 1f;

    private readonly PlayerPresence _presence = new();
    private readonly FillRing _ring;
    private readonly CheckRounds _checks;
    private readonly FadingPlate _plate = new();
    private bool _isRequirementsSatisfied;

    public PlayerWaitArea()
    {
        _ring = new FillRing(this, drainsWhenFull: false, FillRate);
        _ring.Full += RingIsFull;
        _checks = new CheckRounds(this, CheckRound);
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
                _checks.Hurry();
            }
            else
            {
                _checks.Slow();
                StopTimer();
            }
            SetVisibility(value);
        }
    }

    public bool IsPlayerInArea => _presence.IsInside;

    /// <summary>The ring's fill, 0 (empty) to 1 (full).</summary>
    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    /// <summary>Seconds until the next check round's pause ends (0.6 or 2).</summary>
    public float Delay => _checks.Delay;

    protected override void Awake()
    {
        _ring.Image = _timerImage;
        _ring.SecondsToFill = _totalTime;
        _plate.Remember(_backGroundImage, _timerImage?.Transform);
    }

    // Deactivating the zone (an unbuilt building is hidden) ends its routines; the check must come back
    // with the zone, or a building bought later would never answer the player.
    protected override void OnEnable() => _checks.Run();

    public void StartTimer() => _ring.StartFilling();

    public void StopTimer() => _ring.StartDraining();

    /// <summary>Shows the zone (plate and ring grow to the plate's own scale) or hides it (they shrink and fade).</summary>
    public void SetVisibility(bool state) => _plate.Show(state, VisibilityTime);

    /// <summary>Adds this frame's share of the total time to the ring, scaled by <paramref name="modifier"/> (negative drains).</summary>
    public void SetImageFillValue(float modifier) => _ring.Advance(modifier);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_presence.Enter(other) is null) return;
        _checks.Hurry();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_presence.Leave(other)) return;
        _checks.Slow();
        StopTimer();
        PlayerHasExitWaitArea?.Invoke();
    }

    private void CheckRound()
    {
        CheckForRequirements?.Invoke();
        if (_presence.IsInside && (_isRequirementsSatisfied || CheckForRequirements is null)) StartTimer();
    }

    private void RingIsFull() => TimeIsAll?.Invoke();

    // walking through the zone fills it slowly; standing still fills it at full speed
    private float FillRate()
    {
        var body = _presence.Player?.GetMover?.Rigidbody;
        return body is not null && body.Velocity.Length() > 0f ? WalkingFillModifier : 1f;
    }
}
