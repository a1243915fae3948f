/*
 * Two overloads, chosen by the enum type passed, each scan their own list from the front and
 * return the listed template itself, not a new instance.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;

namespace Stackyard.Game.Resources;

/// <summary>The scene's item and animal templates, looked up by kind (first match wins).</summary>
public sealed class PrefabsStorage : SceneSingleton<PrefabsStorage>
{
    internal List<ResourceBase> _resourceBases = new();
    internal List<MobBase> _mobBases = new();

    public ResourceBase? ReturnNeededPrefab(ResourceType type)
    {
        // The pattern skips null entries, so a gap in the list does not throw.
        for (int i = 0; i < _resourceBases.Count; i++)
            if (_resourceBases[i] is { } template && template.GetResourceType == type) return template;
        return null;
    }

    public MobBase? ReturnNeededPrefab(MobType type)
    {
        for (int i = 0; i < _mobBases.Count; i++)
            if (_mobBases[i] is { } template && template.GetMobType == type) return template;
        // An empty list or an unlisted kind ends here, so callers must handle null.
        return null;
    }
}
