using System.Collections;
using System.Globalization;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;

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

    [NotCopied] private Routine? _coroutine;
    [NotCopied] private Routine? _backWardsCoroutine;
    [NotCopied] private int _playerCollidersInside;
    private Rgba _defaultColor;

    /// <summary>Raised once per filling, when the ring becomes full.</summary>
    public event Action? TimeIsAll;

    /// <summary>The ring's fill, 0 (empty) to 1 (full).</summary>
    public float FillAmount => _timerImage?.FillAmount ?? 0f;

    public Image? BackGround => _backGround;

    protected override void Awake()
    {
        if (_backGround is not null) _defaultColor = _backGround.Color;
    }

    /// <summary>Shows the price as a whole number.</summary>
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
        var player = other.GameObject.GetComponent<Characters.Player>();
        if (player is null) return;
        // the figure has a body and a pickup volume: it arrives with the first and leaves with the last
        if (_playerCollidersInside++ > 0) return;

        int price = _constructionManager?.Price ?? 0;
        if (player.MoneyCount < price)
        {
            _backGround?.DoColor(_blockColor, BlockFadeTime);
            return;
        }
        StartTimer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Characters.Player>() is null) return;
        if (_playerCollidersInside == 0 || --_playerCollidersInside > 0) return;
        StopTimer();
        _backGround?.DoColor(_defaultColor, DefaultFadeTime);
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
        TimeIsAll?.Invoke();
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
