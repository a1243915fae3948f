using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;

namespace Stackyard.App.Audio;

/// <summary>The volume each clip is played at in a level: the level is built (not started) and its audio sources are read.</summary>
public static class LevelSoundVolumes
{
    /// <summary>Clip key to volume. A clip that several sources play is listed at the loudest of them.</summary>
    public static Dictionary<string, float> Read(LevelFile level)
    {
        var world = new World();
        LevelBuilder.Build(world, level);
        return Of(world);
    }

    public static Dictionary<string, float> Of(World world)
    {
        var sources = new List<AudioSource>();
        world.FindObjectsOfType(sources, includeInactive: true);
        var volumes = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (string.IsNullOrEmpty(source.ClipKey)) continue;
            volumes[source.ClipKey] = MathF.Max(volumes.GetValueOrDefault(source.ClipKey), source.Volume);
        }
        return volumes;
    }
}
