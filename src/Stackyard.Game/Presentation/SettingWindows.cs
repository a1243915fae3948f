using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The settings window: a button that folds out the sound, music and vibration switches. Each switch
/// shows or hides its "on" mark and takes effect at once; sound effects are muted by volume 0 and
/// brought back to the volumes they had at start. The switch buttons, their unfolded points and the
/// settings button share one parent and anchor, so their anchored positions compare directly.
/// </summary>
public sealed class SettingWindows : SceneSingleton<SettingWindows>
{
    public const float FoldSeconds = 1f;

    internal UiElement[] _buttons = Array.Empty<UiElement>();
    internal UiElement[] _endPointButtons = Array.Empty<UiElement>();
    internal UiElement? _settingsButton;
    internal Button? _soundSwitch;
    internal Button? _musicSwitch;
    internal Button? _vibrationSwitch;
    internal GameObject? _volumeOn;
    internal GameObject? _vibroOn;
    internal GameObject? _musicOn;
    internal List<AudioSource> _backGroundSound = new();
    internal List<AudioSource> _soundSources = new();

    private readonly List<float> _soundSourcesDefaultValues = new();
    private readonly List<Tween> _foldTweens = new();
    private bool _isOpen;
    private bool _isVibrationEnabled = true;
    private bool _isSoundEnabled = true;
    private bool _isMusicEnabled = true;

    /// <summary>The switch buttons are folded out (or on their way out).</summary>
    public bool IsOpen => _isOpen;

    /// <summary>Each sound effect's volume as recorded at start, in the order of the effect sources.</summary>
    public IReadOnlyList<float> DefaultVolumes => _soundSourcesDefaultValues;

    public bool IsSoundEnabled
    {
        get => _isSoundEnabled;
        set
        {
            // the start volumes must be known before anything is muted, or "on" would bring back silence
            WriteDefaultVolumes();
            _isSoundEnabled = value;
            _volumeOn?.SetActive(value);
            for (int i = 0; i < _soundSources.Count; i++)
            {
                var source = _soundSources[i];
                if (source is null) continue;
                if (!value) source.Volume = 0f;
                else if (i < _soundSourcesDefaultValues.Count) source.Volume = _soundSourcesDefaultValues[i];
            }
        }
    }

    public bool IsMusicEnabled
    {
        get => _isMusicEnabled;
        set
        {
            _isMusicEnabled = value;
            _musicOn?.SetActive(value);
            for (int i = 0; i < _backGroundSound.Count; i++)
            {
                var music = _backGroundSound[i];
                if (music is null) continue;
                if (!value) music.Stop();
                // a loop already playing goes on rather than starting over
                else if (!music.IsPlaying) music.Play();
            }
        }
    }

    public bool IsVibrationEnabled
    {
        get => _isVibrationEnabled;
        set
        {
            _isVibrationEnabled = value;
            World.Singleton<VibrationManager>().IsVibrationEnabled = value;
            _vibroOn?.SetActive(value);
        }
    }

    protected override void Awake()
    {
        if (_settingsButton is Button settings) settings.Clicked += OpenSettings;
        if (_soundSwitch is not null) _soundSwitch.Clicked += ToggleSound;
        if (_musicSwitch is not null) _musicSwitch.Clicked += ToggleMusic;
        if (_vibrationSwitch is not null) _vibrationSwitch.Clicked += ToggleVibration;
    }

    protected override void Start()
    {
        WriteDefaultVolumes();
        // the music starts with the game unless a saved switch turned it off
        if (_isMusicEnabled) IsMusicEnabled = true;
    }

    /// <summary>Records each sound effect's current volume, once; later calls change nothing.</summary>
    public void WriteDefaultVolumes()
    {
        if (_soundSourcesDefaultValues.Count > 0) return;
        for (int i = 0; i < _soundSources.Count; i++)
            _soundSourcesDefaultValues.Add(_soundSources[i]?.Volume ?? 0f);
    }

    /// <summary>Folds the switch buttons out, or back in under the settings button, over 1 s.</summary>
    public void OpenSettings()
    {
        KillFoldTweens();
        if (_isOpen)
        {
            var home = _settingsButton?.AnchoredPosition ?? Vector2.Zero;
            for (int i = 0; i < _buttons.Length; i++) MoveButton(_buttons[i], home);
            _isOpen = false;
        }
        else
        {
            for (int i = 0; i < _buttons.Length; i++)
                if (i < _endPointButtons.Length && _endPointButtons[i] is not null)
                    MoveButton(_buttons[i], _endPointButtons[i].AnchoredPosition);
            _isOpen = true;
        }
    }

    /// <summary>Folds the switches out unless they already are (the pause menu's "Settings").</summary>
    public void ShowSettings()
    {
        if (!_isOpen) OpenSettings();
    }

    /// <summary>Folds the switches in unless they already are.</summary>
    public void HideSettings()
    {
        if (_isOpen) OpenSettings();
    }

    public void OnVolume() => IsSoundEnabled = true;
    public void OffVolume() => IsSoundEnabled = false;
    public void OnMusic() => IsMusicEnabled = true;
    public void OffMusic() => IsMusicEnabled = false;
    public void OnVibro() => IsVibrationEnabled = true;
    public void OffVibro() => IsVibrationEnabled = false;

    // one button per switch: a click turns it the other way
    private void ToggleSound()
    {
        if (_isSoundEnabled) OffVolume();
        else OnVolume();
    }

    private void ToggleMusic()
    {
        if (_isMusicEnabled) OffMusic();
        else OnMusic();
    }

    private void ToggleVibration()
    {
        if (_isVibrationEnabled) OffVibro();
        else OnVibro();
    }

    private void MoveButton(UiElement? button, Vector2 end)
    {
        if (button is null) return;
        var start = button.AnchoredPosition;
        var tween = World.Tweens.To(
            () => 0f,
            t => button.AnchoredPosition = t >= 1f ? end : Vector2.Lerp(start, end, t),
            1f, FoldSeconds, button.Transform);
        _foldTweens.Add(tween);
    }

    // a second press while the buttons still move turns them round from where they are
    private void KillFoldTweens()
    {
        for (int i = 0; i < _foldTweens.Count; i++) _foldTweens[i].Kill();
        _foldTweens.Clear();
    }
}
