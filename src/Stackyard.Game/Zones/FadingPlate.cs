using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Zones;

/// <summary>
/// A zone's floor plate: shown, it grows to its own scale and colour; hidden, it shrinks to nothing and
/// fades out; tinted, it takes another colour for a while. It remembers its own look when the zone sets
/// itself up, and settles exactly on the target when the fade ends. A zone asks for its look at every
/// check round: a plate already settled on that look starts no new fade.
/// </summary>
public sealed class FadingPlate
{
    private readonly Action _colorDone;
    private readonly Action _scaleDone;
    private Image? _plate;
    private Transform? _alsoScaled;
    private Rgba _ownColor;
    private Vector3 _ownScale;
    private Rgba _targetColor;
    private Vector3 _targetScale;
    private bool? _shownAs;

    public FadingPlate()
    {
        _colorDone = ColorDone;
        _scaleDone = ScaleDone;
    }

    /// <summary>Records the plate's own colour and scale; <paramref name="alsoScaled"/> (the ring) grows and shrinks with it.</summary>
    public void Remember(Image? plate, Transform? alsoScaled = null)
    {
        _plate = plate;
        _alsoScaled = alsoScaled;
        _shownAs = null;
        if (plate is null) return;
        _ownColor = plate.Color;
        _ownScale = plate.Transform.LocalScale;
    }

    /// <summary>Fades and grows the plate in, or fades and shrinks it away, over <paramref name="seconds"/>.</summary>
    public void Show(bool visible, float seconds)
    {
        if (_plate is null) return;
        if (_shownAs == visible && IsSettled()) return;
        _shownAs = visible;
        _targetColor = visible ? _ownColor : _ownColor.WithAlpha(0f);
        _targetScale = visible ? _ownScale : Vector3.Zero;
        _plate.DoColor(_targetColor, seconds).OnComplete(_colorDone);
        _plate.Transform.DoScale(_targetScale, seconds).OnComplete(_scaleDone);
        // the ring is sized to the plate's recorded scale, so finishing either tween settles the plate
        _alsoScaled?.DoScale(_targetScale, seconds).OnComplete(_scaleDone);
    }

    /// <summary>Turns the plate to <paramref name="color"/> (a warning) over <paramref name="seconds"/>.</summary>
    public void Tint(Rgba color, float seconds)
    {
        _shownAs = null;
        _plate?.DoColor(color, seconds);
    }

    /// <summary>Turns the plate back to its own colour.</summary>
    public void ClearTint(float seconds)
    {
        _shownAs = null;
        _plate?.DoColor(_ownColor, seconds);
    }

    // on the target in every value a fade would move (a fade that was cut short is not)
    private bool IsSettled()
        => _plate!.Color == _targetColor && _plate.Transform.LocalScale == _targetScale
            && (_alsoScaled is null || _alsoScaled.LocalScale == _targetScale);

    private void ColorDone()
    {
        if (_plate is not null) _plate.Color = _targetColor;
    }

    private void ScaleDone()
    {
        if (_plate is not null) _plate.Transform.LocalScale = _targetScale;
    }
}
