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
/// which hides itself 10 s after the last change. Watering a plant plays a short effect at it; the can
/// keeps its finished effects hidden and plays them again rather than making a new one each time.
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

    // set in the scene
    internal float _maxWaterValue = 100f;
    internal float _currentWaterValue;
    internal Image? _waterLevelImage;
    internal Canvas? _canvas;
    internal GameObject? _wateringComplex;

    private readonly Action _deactivateCanvas;
    private readonly Action<object> _putAwayEffect;
    private readonly List<GameObject> _idleEffects = new();
    private readonly List<GameObject> _effectsInUse = new();
    private Vector3 _canvasDefaultScale = Vector3.One;
    private Routine? _hideTimer;
    private Tween _hideTween;

    public PlayerWaterManager()
    {
        _deactivateCanvas = DeactivateCanvas;
        _putAwayEffect = effect => PutAwayEffect((GameObject)effect);
    }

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

    // deactivating the can's figure ends its effect routines: their effects must not hang in the air
    protected override void OnDisable()
    {
        if (GameObject.ActiveInHierarchy) return;
        while (_effectsInUse.Count > 0) PutAwayEffect(_effectsInUse[^1]);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _effectsInUse.Count; i++) World.Destroy(_effectsInUse[i]);
        for (int i = 0; i < _idleEffects.Count; i++) World.Destroy(_idleEffects[i]);
        _effectsInUse.Clear();
        _idleEffects.Clear();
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

    /// <summary>
    /// Plays the watering effect at a plant. The can runs it, not the plant: a plant that ripens and is
    /// taken meanwhile must not leave its effect behind.
    /// </summary>
    public void PlayWateringEffect(Plant plantForWatering)
    {
        if (_wateringComplex is null) return;
        RunCoroutine(PlayWateringAnimations(plantForWatering.Transform.Position));
    }

    private IEnumerator PlayWateringAnimations(Vector3 at)
    {
        var effect = TakeEffect(at);
        var effectTransform = effect.Transform;
        effectTransform.LocalScale = Vector3.Zero;
        effectTransform.DoScale(1f, EffectTweenTime);
        yield return EffectTweenWait;
        effect.GetComponentInChildren<ParticleSystem>()?.Play();
        yield return EffectPlayWait;
        effectTransform.DoScale(0f, EffectTweenTime).OnComplete(_putAwayEffect, effect);
    }

    private GameObject TakeEffect(Vector3 at)
    {
        GameObject effect;
        if (_idleEffects.Count > 0)
        {
            effect = _idleEffects[^1];
            _idleEffects.RemoveAt(_idleEffects.Count - 1);
            effect.Transform.LocalPosition = at;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.SetActive(true);
        }
        else
        {
            effect = World.Instantiate(_wateringComplex!, at, Quaternion.Identity);
        }
        _effectsInUse.Add(effect);
        return effect;
    }

    private void PutAwayEffect(GameObject effect)
    {
        if (!_effectsInUse.Remove(effect) || effect.IsDestroyed) return;
        effect.Transform.DoKill();
        effect.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Stop();
        effect.SetActive(false);
        _idleEffects.Add(effect);
    }

    private void DeactivateCanvas()
    {
        if (_canvas is not null) _canvas.GameObject.SetActive(false);
    }
}
