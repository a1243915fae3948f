namespace Stackyard.Engine.Platform;

/// <summary>Haptics that only count the pulses: the headless default and a test probe.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int PulseCount { get; private set; }
    public float LastDuration { get; private set; }

    public void PlayConstant(float amplitude, float frequency, float durationSeconds)
    {
        PulseCount++;
        LastDuration = durationSeconds;
    }
}
