using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;

namespace Stackyard.App.Demo;

/// <summary>
/// Builds every site of the construction order on the first frame, silently and in order, as a save of
/// a finished farm would: every building, field and rest place is up and working (helpers included).
/// </summary>
public sealed class EverySiteBuilder : Behaviour
{
    protected override void Start()
    {
        var sites = World.Singleton<ConstructionOrder>().ConstructionManagers;
        for (int i = 0; i < sites.Count; i++) sites[i].IsConstructed = true;
    }
}
