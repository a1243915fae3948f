using Stackyard.Engine.Scenes;
using Stackyard.Game.Bots;

namespace Stackyard.App.Simulation;

/// <summary>
/// What each helper did in a run: the chores his figure counted (deliveries, herds led, customers served
/// at the desk), by the id of his rest place. Helpers never hired count 0.
/// </summary>
public static class HelperWork
{
    public static SortedDictionary<string, int> Read(World world)
    {
        var restPlaces = new List<BotRestPlace>();
        world.FindObjectsOfType(restPlaces, includeInactive: true);
        var work = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < restPlaces.Count; i++)
            work[restPlaces[i].GameObject.Name] = restPlaces[i].CreatedHelper?.TasksCompleted ?? 0;
        return work;
    }
}
