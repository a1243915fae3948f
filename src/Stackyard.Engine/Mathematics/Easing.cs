namespace Stackyard.Engine.Mathematics;

/// <summary>Ease curves of the tweens. Each maps 0..1 to 0..1 (the elastic and back ones overshoot).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
    OutBounce,
    OutElastic,
    InOutSine,
}
