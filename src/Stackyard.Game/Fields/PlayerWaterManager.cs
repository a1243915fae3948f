using System.Collections;
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Fields;

/// <summary>
/// A water can (the player's, a farmer's). Every change of its water pops up the bar above the figure,
/// which hides itself 10 s after the last change. Watering a plant plays a short effect at it.
/// </summary>
public sealed class PlayerWaterManager : Behaviour
{
    private const float CanvasTweenTime = 0.5f;
    private const float HideAfterSeconds = 10f;
    private const float EffectTweenTime = 0.4f;
    private const float EffectPlaySeconds = 2f;
    private const float EffectLifetime = 3f;

    private static readonly WaitForSeconds HideWait = new(HideAfterSeconds);
    private static readonly WaitForSeconds EffectTweenWait = new(EffectTweenTime);
    private static readonly WaitForSeconds EffectPlayWait = new(EffectPlaySeconds);

    // one shared ending for every effect, given the effect: no closure per watering
    private static readonly Action<object> RemoveEffect = static e =>
    {
        var effect = (GameObject)e;
        effect.World.Destroy(effect);
        effect.Transform.DoKill();
    };

    // set in the scene
    internal float _maxWaterValue = 100f;
    internal float _currentWaterValue;
    internal Image? _waterLevelImage;
    internal Canvas? _canvas;
    internal GameObject? _wateringComplex;

    private readonly Action _deactivateCanvas;
    private Vector3 _canvasDefaultScale = Vector3.One;
    private Routine? _hideTimer;
    private Tween _hideTween;

    public PlayerWaterManager() => _deactivateCanvas = DeactivateCanvas;

    public float MaxWaterValue
    {
        get => _maxWaterValue;
        set => _maxWaterValue = value;
    }

    /// <summary>Every write shows the bar, refreshes it and restarts the hide timer.</summary>
    public float CurrentWaterValue
    {
        get => _currentWaterValue;
        set
        {
            _currentWaterValue = value;
            SetActiveStateForImage(true);
            SetWaterLevel();
            ResetTimer();
        }
    }

    /// <summary>The bar is on screen (shown and not on its way out).</summary>
    public bool IsBarShown => _canvas is not null && _canvas.GameObject.ActiveSelf && !_hideTween.IsActive;

    protected override void Awake()
    {
        if (_canvas is not null) _canvasDefaultScale = _canvas.Transform.LocalScale;
    }

    public void SetWaterLevel()
    {
        if (_waterLevelImage is null) return;
        _waterLevelImage.FillAmount = _maxWaterValue > 0f ? _currentWaterValue / _maxWaterValue : 0f;
    }

    public void SetActiveStateForImage(bool state)
    {
        if (_canvas is null) return;
        var canvasObject = _canvas.GameObject;
        var canvasTransform = _canvas.Transform;
        if (state && _hideTween.IsActive)
        {
            // a change while the bar shrinks away brings it back instead of letting it vanish
            _hideTween.Kill();
            canvasTransform.DoScale(_canvasDefaultScale, CanvasTweenTime);
            ResetTimer();
            return;
        }
        if (canvasObject.ActiveSelf == state) return;
        if (state)
        {
            canvasObject.SetActive(true);
            canvasTransform.LocalScale = Vector3.Zero;
            canvasTransform.DoScale(_canvasDefaultScale, CanvasTweenTime);
            ResetTimer();
        }
        else
        {
            _hideTween = canvasTransform.DoScale(0f, CanvasTweenTime).OnComplete(_deactivateCanvas);
        }
    }

    public void ResetTimer()
    {
        if (_hideTimer is not null) StopCoroutine(_hideTimer);
        _hideTimer = StartCoroutine(HideTimer());
    }

    private IEnumerator HideTimer()
    {
        yield return HideWait;
        _hideTimer = null;
        SetActiveStateForImage(false);
    }

    /// <summary>The watering effect at a plant; the plant runs it as its own routine.</summary>
    public IEnumerator PlayWateringAnimations(Plant plantForWatering)
    {
        if (_wateringComplex is null) yield break;
        var effect = World.Instantiate(_wateringComplex, plantForWatering.Transform.Position, Quaternion.Identity);
        var effectTransform = effect.Transform;
        effectTransform.LocalScale = Vector3.Zero;
        effectTransform.DoScale(1f, EffectTweenTime);
        World.Destroy(effect, EffectLifetime); // removes it even if this routine is stopped
        yield return EffectTweenWait;
        if (!effect.IsDestroyed) effect.GetComponentInChildren<ParticleSystem>()?.Play();
        yield return EffectPlayWait;
        if (effect.IsDestroyed) yield break;
        effectTransform.DoScale(0f, EffectTweenTime).OnComplete(RemoveEffect, effect);
    }

    private void DeactivateCanvas()
    {
        if (_canvas is not null) _canvas.GameObject.SetActive(false);
    }
}
