using System.Collections;
using System.Globalization;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;
using Stackyard.Game.Characters;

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

    private Routine? _coroutine;
    private Routine? _backWardsCoroutine;
    private int _playerCollidersInside;
    private Player? _player;
    private Rgba _defaultColor;

    /// <summary>Raised once per filling, with the player standing on the ring.</summary>
    public event Action<Player>? TimeIsAll;

    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    public Image? BackGround => _backGround;

    protected override void Awake()
    {
        if (_backGround is not null) _defaultColor = _backGround.Color;
    }

    public void SetPrice(int price)
    {
        if (_price is not null) _price.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void StartTimer()
    {
        if (_coroutine is null) _coroutine = StartCoroutine(FillCoroutine());
        if (_backWardsCoroutine is not null) StopCoroutine(_backWardsCoroutine);
        _backWardsCoroutine = null;
    }

    public void StopTimer()
    {
        if (_coroutine is not null) StopCoroutine(_coroutine);
        if (_backWardsCoroutine is null) _backWardsCoroutine = StartCoroutine(BackWardsCoroutine());
        _coroutine = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponent<Player>();
        if (player is null) return;
        // the figure has a body and a pickup volume: it arrives with the first and leaves with the last
        if (_playerCollidersInside++ > 0) return;
        _player = player;
        if (player.MoneyCount < (_constructionManager?.CurrentPrice ?? 0))
        {
            _backGround?.DoColor(_blockColor, BlockFadeTime);
            return;
        }
        StartTimer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Player>() is null) return;
        if (_playerCollidersInside == 0 || --_playerCollidersInside > 0) return;
        StopTimer();
        _backGround?.DoColor(_defaultColor, DefaultFadeTime);
    }

    // a hidden ring (the offer not shown yet, or shown again later) starts from nobody standing on it
    protected override void OnDisable()
    {
        _playerCollidersInside = 0;
        _coroutine = null;
        _backWardsCoroutine = null;
        if (_timerImage is not null) _timerImage.FillAmount = 0f;
    }

    private IEnumerator FillCoroutine()
    {
        if (_timerImage is null) yield break;
        while (_timerImage.FillAmount < 1f)
        {
            yield return null;
            _timerImage.FillAmount += World.Time.DeltaTime / _totalTime;
        }
        StopTimer();
        if (_player is not null) TimeIsAll?.Invoke(_player);
    }

    private IEnumerator BackWardsCoroutine()
    {
        if (_timerImage is null) yield break;
        while (_timerImage.FillAmount > 0f)
        {
            yield return null;
            _timerImage.FillAmount -= World.Time.DeltaTime / _totalTime;
        }
    }
}
