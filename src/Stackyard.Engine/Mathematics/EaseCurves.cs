/*
 * Turns linear progress into eased progress with pure arithmetic and no stored state. Evaluate
 * settles the two ends first, then picks a formula by ease; the bounce has its own helper because
 * it is pieced together from four parabolas.
 */
namespace Stackyard.Engine.Mathematics;

/// <summary>
/// The curves behind <see cref="Ease"/>. Each maps progress 0..1 to eased progress, with exactly 0 at the
/// start and exactly 1 at the end so tweens land on their values; back and elastic curves overshoot between.
/// </summary>
public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t)
    {
        // The formulas need not hit the ends exactly: OutElastic at 1 would give about 1.0005.
        // Progress outside 0..1 is clamped here too, before an unknown ease can throw.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.OutBack:
            {
                // u runs from -1 to 0, so the curve peaks near 1.1 at about t = 0.58 and then
                // settles back to 1.
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float OutBounce(float t)
    {
        const float Scale = 7.5625f, Span = 2.75f;
        // Each arc meets the next at 1: t = 1/2.75 gives 7.5625 / 7.5625 = 1, and the second arc
        // then dips to 0.75 at 1.5/2.75. Changing Scale, Span or an offset alone would break the
        // joins.
        if (t < 1f / Span) return Scale * t * t;
        if (t < 2f / Span) { t -= 1.5f / Span; return Scale * t * t + 0.75f; }
        if (t < 2.5f / Span) { t -= 2.25f / Span; return Scale * t * t + 0.9375f; }
        t -= 2.625f / Span;
        return Scale * t * t + 0.984375f;
    }
}
