using Stackyard.Engine.Scenes;
using Stackyard.Game.Characters;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Persistence;

/// <summary>What every save area may use: the world, and the objects the save manager was given in the scene.</summary>
public sealed class SaveContext
{
    public SaveContext(World world, Player? player, FarmResourcesSpawner? farmResourcesSpawner, bool needToLoadResourcesAtPlayerHand)
    {
        World = world;
        Player = player;
        FarmResourcesSpawner = farmResourcesSpawner;
        NeedToLoadResourcesAtPlayerHand = needToLoadResourcesAtPlayerHand;
    }

    public World World { get; }
    public Player? Player { get; }
    public FarmResourcesSpawner? FarmResourcesSpawner { get; }
    public bool NeedToLoadResourcesAtPlayerHand { get; }
}
