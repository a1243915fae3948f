using Stackyard.Engine.Media;
using Stackyard.Engine.Platform;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Presentation;

/// <summary>A headless world holding the level's presentation objects and a player to follow.</summary>
internal sealed class PresentationFixture
{
    public PresentationFixture(DeviceOrientation orientation = DeviceOrientation.Portrait, int seed = 1)
    {
        Test = new TestWorld(seed);
        Test.World.Screen.Orientation = orientation;
        Player = Test.CreateObject("player");
        Built = PresentationTemplate.Build(Test.World, Player.Transform);
    }

    public TestWorld Test { get; }
    public Engine.Scenes.GameObject Player { get; }
    public BuiltPresentation Built { get; }

    public SoundHooks Hooks => Test.World.Singleton<SoundHooks>();
    public SilentAudioBackend Audio => (SilentAudioBackend)Test.World.Audio;
    public RecordingHaptics Haptics => (RecordingHaptics)Test.World.Haptics;

    /// <summary>The level's audio source that plays <paramref name="clipKey"/>.</summary>
    public AudioSource Source(string clipKey)
    {
        var sources = new List<AudioSource>();
        Built.Root.GetComponentsInChildren(sources, includeInactive: true);
        return sources.Single(s => s.ClipKey == clipKey);
    }

    public List<AudioSource> AllSources()
    {
        var sources = new List<AudioSource>();
        Built.Root.GetComponentsInChildren(sources, includeInactive: true);
        return sources;
    }

    /// <summary>How often the sound effects played (the music is left out).</summary>
    public int EffectPlays => AllSources().Where(s => s.ClipKey != Game.Presentation.SoundClipKeys.Music).Sum(s => s.PlayCount);

    /// <summary>Raises the hook of that name, as gameplay code does.</summary>
    public void Raise(string hookName)
    {
        var field = typeof(SoundHooks).GetField(hookName) ?? throw new ArgumentException($"no hook {hookName}");
        ((Action?)field.GetValue(Hooks))?.Invoke();
    }

    public static IEnumerable<string> HookNames()
        => typeof(SoundHooks).GetFields().Where(f => f.FieldType == typeof(Action)).Select(f => f.Name);
}
