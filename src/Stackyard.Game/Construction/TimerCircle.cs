using System.Globalization;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Construction;

/// <summary>
/// The price ring of a construction site. A player who can afford the site fills it by standing on it
/// (walking does not slow it); a player who cannot sees the ring turn to the block colour. The money is
/// looked at only on entry: earning enough while standing here needs a step off and on again. When full,
/// the ring starts draining at once and raises <see cref="TimeIsAll"/>, so each filling buys at most once.
/// </summary>
public sealed class TimerCircle : Behaviour
{
    private const float BlockFadeTime = 0.5f;
    private const float DefaultFadeTime = 1f;

    internal Image? _timerImage;
    internal Image? _backGround;
    internal float _totalTime = 1.5f;
    internal ConstructionManager? _constructionManager;
    internal Rgba _blockColor = new(0.85f, 0.25f, 0.2f, 0.9f);
    internal UiText? _price;

    private readonly PlayerPresence _presence = new();
    private readonly FillRing _ring;
    private readonly FadingPlate _plate = new();

    public TimerCircle()
    {
        _ring = new FillRing(this, drainsWhenFull: true);
        _ring.Full += RingIsFull;
    }

    /// <summary>Raised once per filling, when the ring becomes full.</summary>
    public event Action? TimeIsAll;

    /// <summary>The ring's fill, 0 (empty) to 1 (full).</summary>
    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    public Image? BackGround => _backGround;

    protected override void Awake()
    {
        _ring.Image = _timerImage;
        _ring.SecondsToFill = _totalTime;
        _plate.Remember(_backGround);
    }

    /// <summary>Shows the price as a whole number.</summary>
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

        int price = _constructionManager?.Price ?? 0;
        if (player.MoneyCount < price)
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

    private void RingIsFull() => TimeIsAll?.Invoke();
}
