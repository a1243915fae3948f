using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The one short buzz the game gives as feedback whenever an item or animal changes hands. The settings
/// window switches it off; while off, nothing vibrates.
/// </summary>
public sealed class VibrationManager : SceneSingleton<VibrationManager>
{
    private const float ShortPulseAmplitude = 0.1f;
    private const float ShortPulseFrequency = 0.4f;
    private const float ShortPulseSeconds = 0.2f;

    /// <summary>Vibration allowed; written by the settings window.</summary>
    public bool IsVibrationEnabled { get; set; } = true;

    public void PlayShortVibration()
    {
        if (!IsVibrationEnabled) return;
        World.Haptics.PlayConstant(ShortPulseAmplitude, ShortPulseFrequency, ShortPulseSeconds);
    }
}
