using Stackyard.App.Audio;
using Stackyard.Game.Level;

namespace Stackyard.App.Tests.Audio;

/// <summary>The game's clips and the level's volumes, rendered and read once for all the sound tests.</summary>
internal static class GameSounds
{
    private static readonly Lazy<IReadOnlyList<RenderedClip>> Rendered = new(() => Registry().RenderAll());
    private static readonly Lazy<Dictionary<string, float>> Volumes = new(() => LevelSoundVolumes.Read(LevelLoader.Load(LevelLoader.DefaultLevelPath)));

    public static ClipRegistry Registry() => GameClips.AddTo(ClipRegistry.WithStandardClips());

    public static IReadOnlyList<RenderedClip> All => Rendered.Value;

    public static RenderedClip Clip(string key) => All.Single(c => c.Key == key);

    /// <summary>Clip key to the volume its source plays at in the farm.</summary>
    public static IReadOnlyDictionary<string, float> LevelVolumes => Volumes.Value;

    /// <summary>The samples of a clip as the farm plays it: at its source's volume.</summary>
    public static float[] Heard(RenderedClip clip) => clip.ToFloats(LevelVolumes.GetValueOrDefault(clip.Key, 1f));
}
