using Stackyard.Engine.Storage;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Presentation;

/// <summary>"Sound.json": the settings window's vibration, sound and music switches.</summary>
public sealed class SoundSaveArea : SaveArea
{
    public const string RootName = "Sound";
    private const string TechnicalDataName = "TechnicalData";

    // kept for the next save when the scene has no settings window
    private bool _isVibrationEnabled = true;
    private bool _isSoundEnabled = true;
    private bool _isMusicEnabled = true;

    public SoundSaveArea(SaveContext context)
        : base(context, RootName, "SoundSettings loaded", "Sound settings saved", SaveLoadStage.AfterAnalytics) { }

    public override void Load(SaveReader? saved)
    {
        // the start volumes are recorded before any switch can mute them, with or without a file
        var settings = FindInScene<SettingWindows>();
        settings?.WriteDefaultVolumes();
        if (saved is null) return;
        saved.TryReadBool("Vibration", out _isVibrationEnabled);
        saved.TryReadBool("Sound", out _isSoundEnabled);
        saved.TryReadBool("Music", out _isMusicEnabled);
        if (settings is null) return;
        settings.IsMusicEnabled = _isMusicEnabled;
        settings.IsVibrationEnabled = _isVibrationEnabled;
        settings.IsSoundEnabled = _isSoundEnabled;
    }

    public override void Save(SaveWriter writer)
    {
        if (FindInScene<SettingWindows>() is { } settings)
        {
            _isVibrationEnabled = settings.IsVibrationEnabled;
            _isSoundEnabled = settings.IsSoundEnabled;
            _isMusicEnabled = settings.IsMusicEnabled;
        }
        writer.WriteString("name", TechnicalDataName);
        writer.WriteBool("Vibration", _isVibrationEnabled);
        writer.WriteBool("Sound", _isSoundEnabled);
        writer.WriteBool("Music", _isMusicEnabled);
    }
}
