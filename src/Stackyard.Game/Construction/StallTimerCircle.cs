using System.Globalization;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Characters;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Construction;

/// <summary>
/// The price ring of the stall's upgrade. It fills like a construction site's ring while a player who
/// can afford the upgrade's current level stands on it, turns to the block colour for one who cannot,
/// and when full drains at once and raises <see cref="TimeIsAll"/> with the player who stood on it.
/// </summary>
public sealed class StallTimerCircle : Behaviour
{
    private const float BlockFadeTime = 0.5f;
    private const float DefaultFadeTime = 1f;

    internal Image? _timerImage;
    internal Image? _backGround;
    internal float _totalTime = 1.5f;
    internal StallUpgradeManager? _constructionManager;
    internal Rgba _blockColor = new(0.85f, 0.25f, 0.2f, 0.9f);
    internal UiText? _price;

    private readonly PlayerPresence _presence = new();
    private readonly FillRing _ring;
    private readonly FadingPlate _plate = new();

    public StallTimerCircle()
    {
        _ring = new FillRing(this, drainsWhenFull: true);
        _ring.Full += RingIsFull;
    }

    /// <summary>Raised once per filling, with the player standing on the ring.</summary>
    public event Action<Player>? TimeIsAll;

    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    public Image? BackGround => _backGround;

    protected override void Awake()
    {
        _ring.Image = _timerImage;
        _ring.SecondsToFill = _totalTime;
        _plate.Remember(_backGround);
    }

    public void SetPrice(int price)
    {
        if (_price is not null) _price.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void StartTimer() => _ring.StartFilling();

    public void StopTimer() => _ring.StartDraining();

    protected override void OnTriggerEnter(Collider other)
    {
        var player = _presence.Enter(other);
        if (player is null || !_presence.JustArrived) return;
        if (player.MoneyCount < (_constructionManager?.CurrentPrice ?? 0))
        {
            _plate.Tint(_blockColor, BlockFadeTime);
            return;
        }
        StartTimer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_presence.Leave(other)) return;
        StopTimer();
        _plate.ClearTint(DefaultFadeTime);
    }

    // a hidden ring (the offer not shown yet, or shown again later) starts from nobody standing on it
    protected override void OnDisable()
    {
        _presence.Clear();
        _ring.Clear();
    }

    private void RingIsFull()
    {
        if (_presence.Player is { } player) TimeIsAll?.Invoke(player);
    }
}
