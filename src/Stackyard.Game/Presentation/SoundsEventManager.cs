using System.Collections;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Core;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Binds every sound hook to its audio source once the scene is set up, and unbinds them all when it goes.
/// Animal voices share one 30-second pause so that walking past the barns does not make a constant din;
/// the dog barks with one of its three voices at random. Takes and gives climb in pitch through a run
/// and the cash chime varies a little, so sounds heard many times a minute never repeat exactly.
/// </summary>
public sealed class SoundsEventManager : Behaviour
{
    private const float AnimalVoicePause = 30f;

    internal AudioSource? _takeSound;
    internal AudioSource? _giveSound;
    internal AudioSource? _chickenSound;
    internal AudioSource? _cowSound;
    internal AudioSource? _sheepSound;
    internal AudioSource? _cashSound;
    internal AudioSource? _sheepFactorySound;
    internal AudioSource? _cowFactorySound;
    internal AudioSource? _chickenFactorySound;
    internal AudioSource? _cowBellSound;
    internal AudioSource[] _woofwoofSound = Array.Empty<AudioSource>();
    internal AudioSource? _wateringSound;
    internal AudioSource? _bobberLandingSound;
    internal AudioSource? _fishCatchSound;
    internal AudioSource? _fishingRodSpinningSound;
    internal AudioSource? _bushShakingSound;
    internal AudioSource? _bakerySound;
    internal AudioSource? _millSound;

    private readonly WaitForSeconds _animalVoicePause = new(AnimalVoicePause);
    private readonly ComboPitch _takePitch = new(climbs: true, seed: 1);
    private readonly ComboPitch _givePitch = new(climbs: true, seed: 2);
    private readonly ComboPitch _cashPitch = new(climbs: false, seed: 3);
    private SoundHooks? _hooks;
    private bool _soundsDelay;

    /// <summary>True while an animal voice is playing or played less than 30 s ago.</summary>
    public bool IsAnimalVoiceResting => _soundsDelay;

    protected override void Start()
    {
        _hooks = Singleton<SoundHooks>();
        _hooks.Take += TakeSound;
        _hooks.Give += GiveSound;
        _hooks.Chicken += ChickenSound;
        _hooks.Cow += CowSound;
        _hooks.Sheep += SheepSound;
        _hooks.Cash += CashSound;
        _hooks.CowFactory += CowFactorySound;
        _hooks.ChickenFactory += ChickenFactorySound;
        _hooks.SheepFactory += SheepFactorySound;
        _hooks.CowBell += CowBellSound;
        _hooks.WoofWoof += WoofwoofSound;
        _hooks.WateringSound += WateringSoundPlay;
        // these six play their source directly
        if (_bobberLandingSound is not null) _hooks.BobberLandingSound += _bobberLandingSound.Play;
        if (_fishCatchSound is not null) _hooks.FishCatchSound += _fishCatchSound.Play;
        if (_fishingRodSpinningSound is not null) _hooks.FishingRodSpinningSound += _fishingRodSpinningSound.Play;
        if (_bushShakingSound is not null) _hooks.BushShakingSound += _bushShakingSound.Play;
        if (_bakerySound is not null) _hooks.BakerySound += _bakerySound.Play;
        if (_millSound is not null) _hooks.MillSound += _millSound.Play;
    }

    protected override void OnDestroy()
    {
        var hooks = _hooks;
        if (hooks is null) return;
        _hooks = null;
        hooks.Take = null;
        hooks.Give = null;
        hooks.Chicken = null;
        hooks.Cow = null;
        hooks.Sheep = null;
        hooks.Cash = null;
        hooks.CowFactory = null;
        hooks.ChickenFactory = null;
        hooks.SheepFactory = null;
        hooks.CowBell = null;
        hooks.WoofWoof = null;
        hooks.WateringSound = null;
        hooks.BobberLandingSound = null;
        hooks.FishCatchSound = null;
        hooks.FishingRodSpinningSound = null;
        hooks.BushShakingSound = null;
        hooks.BakerySound = null;
        hooks.MillSound = null;
    }

    public void TakeSound() => _takeSound?.Play(_takePitch.Next(World.Time.TimeSinceStart));

    public void GiveSound() => _giveSound?.Play(_givePitch.Next(World.Time.TimeSinceStart));

    public void ChickenSound() => AnimalVoice(_chickenSound);

    public void CowSound() => AnimalVoice(_cowSound);

    public void SheepSound() => AnimalVoice(_sheepSound);

    public void CashSound() => _cashSound?.Play(_cashPitch.Next(World.Time.TimeSinceStart));

    public void CowFactorySound() => _cowFactorySound?.Play();

    public void ChickenFactorySound() => _chickenFactorySound?.Play();

    public void SheepFactorySound() => _sheepFactorySound?.Play();

    public void CowBellSound() => _cowBellSound?.Play();

    /// <summary>One of the three barks, drawn uniformly.</summary>
    public void WoofwoofSound()
    {
        if (_woofwoofSound.Length == 0) return;
        int index = World.Random.Range(0, _woofwoofSound.Length);
        _woofwoofSound[index]?.Play();
    }

    public void WateringSoundPlay() => _wateringSound?.Play();

    // the three animals share one pause: a voice asked for while another rests is dropped
    private void AnimalVoice(AudioSource? source)
    {
        if (_soundsDelay || source is null) return;
        RunCoroutine(AnimalVoiceCoroutine(source));
    }

    private IEnumerator AnimalVoiceCoroutine(AudioSource source)
    {
        source.Play();
        _soundsDelay = true;
        yield return _animalVoicePause;
        _soundsDelay = false;
    }
}
