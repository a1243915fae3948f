using System.Globalization;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Characters;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Construction;

/// <summary>
/// A ring on the floor that sells something. A player who can afford the price fills it by standing on it
/// (walking does not slow it); a player who cannot sees the ring turn to the block colour. The money is
/// looked at only on entry: earning enough while standing here needs a step off and on again. When full,
/// the ring starts draining at once and tells its owner, so each filling buys at most once.
/// </summary>
public abstract class PriceRing : Behaviour
{
    private const float BlockFadeTime = 0.5f;
    private const float DefaultFadeTime = 1f;

    internal Image? _timerImage;
    internal Image? _backGround;
    internal float _totalTime = 1.5f;
    internal Rgba _blockColor = new(0.85f, 0.25f, 0.2f, 0.9f);
    internal UiText? _price;

    private readonly PlayerPresence _presence = new();
    private readonly FillRing _ring;
    private readonly FadingPlate _plate = new();

    protected PriceRing()
    {
        _ring = new FillRing(this, drainsWhenFull: true);
        _ring.Full += RingIsFull;
    }

    /// <summary>The ring's fill, 0 (empty) to 1 (full).</summary>
    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    public Image? BackGround => _backGround;

    /// <summary>What the player must have on entry for the ring to fill.</summary>
    protected abstract int Price { get; }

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
        if (player.MoneyCount < Price)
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

    /// <summary>The ring has filled; <paramref name="player"/> is the one who stood on it, if known.</summary>
    protected abstract void Filled(Player? player);

    /// <summary>Forgets who stands on the ring and empties it: a hidden ring starts again from nobody.</summary>
    protected void Clear()
    {
        _presence.Clear();
        _ring.Clear();
    }

    private void RingIsFull() => Filled(_presence.Player);
}
