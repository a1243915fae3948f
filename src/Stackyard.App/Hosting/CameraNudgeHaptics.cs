using System.Numerics;
using Stackyard.Engine.Platform;

namespace Stackyard.App.Hosting;

/// <summary>
/// The desktop has no vibration motor, so a haptic pulse becomes a brief, subtle camera nudge:
/// a few centimetres that shake out within about a tenth of a second.
/// </summary>
public sealed class CameraNudgeHaptics : IHaptics
{
    public const float MaxNudgeMetres = 0.04f;
    public const float NudgeSeconds = 0.1f;

    private readonly Func<double> _now;
    private double _startedAt = double.NegativeInfinity;
    private float _strength;

    public CameraNudgeHaptics(Func<double> now) => _now = now;

    public int PulseCount { get; private set; }

    public void PlayConstant(float amplitude, float frequency, float durationSeconds)
    {
        PulseCount++;
        _startedAt = _now();
        _strength = Math.Clamp(amplitude, 0.25f, 1f);
    }

    /// <summary>The camera offset at this moment: a decaying up-and-down shake, zero when idle.</summary>
    public Vector3 CurrentOffset()
    {
        float t = (float)(_now() - _startedAt);
        if (t < 0f || t >= NudgeSeconds) return Vector3.Zero;
        float decay = 1f - t / NudgeSeconds;
        float wave = MathF.Sin(t / NudgeSeconds * MathF.PI * 3f);
        return new Vector3(0.3f * wave, -wave, 0f) * (MaxNudgeMetres * _strength * decay);
    }
}
