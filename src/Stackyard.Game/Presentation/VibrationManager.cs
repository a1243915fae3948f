using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Presentation;

/// <summary>The one short buzz the game gives as feedback whenever an item or animal changes hands.</summary>
public sealed class VibrationManager : SceneSingleton<VibrationManager>
{
    private const float ShortPulseAmplitude = 0.5f;
    private const float ShortPulseFrequency = 0.5f;
    private const float ShortPulseSeconds = 0.05f;

    public void PlayShortVibration()
        => World.Haptics.PlayConstant(ShortPulseAmplitude, ShortPulseFrequency, ShortPulseSeconds);
}
