namespace Stackyard.Engine.Platform;

/// <summary>A haptic pulse: a constant pattern with amplitude (0..1), frequency (0..1) and duration.</summary>
public interface IHaptics
{
    void PlayConstant(float amplitude, float frequency, float durationSeconds);
}
