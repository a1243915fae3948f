using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Keeps a pond alive: its surface drifts slowly between two blues, and a few light ripples on it swell
/// and settle out of step with one another. Everything runs on looping tweens started once.
/// </summary>
public sealed class WaterShimmer : Behaviour
{
    private const int ForEver = int.MaxValue;

    // set in the scene
    internal MeshRenderer? _surface;
    internal Rgba _shimmerColor;
    internal float _shimmerSeconds = 2.5f;
    internal List<Transform> _ripples = new();
    internal float _rippleGrowth = 1.6f;
    internal float _rippleSeconds = 1.8f;

    protected override void Start()
    {
        _surface?.DoColor(_shimmerColor, _shimmerSeconds).SetEase(Ease.InOutSine).SetLoops(ForEver, LoopType.Yoyo);
        for (int i = 0; i < _ripples.Count; i++)
        {
            var ripple = _ripples[i];
            var scale = ripple.LocalScale;
            ripple.DoScale(new Vector3(scale.X * _rippleGrowth, scale.Y, scale.Z * _rippleGrowth), _rippleSeconds + i * 0.37f)
                .SetEase(Ease.InOutSine).SetDelay(i * 0.45f).SetLoops(ForEver, LoopType.Yoyo);
        }
    }
}
