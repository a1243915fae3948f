using Stackyard.Engine.Scenes;
using Stackyard.Game.Bots;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// Which chores the hired helpers do, so the autopilot leaves them to them: the cashier takes the
/// payments and the notes, the fisher man fishes and the cattle man leads the animals. The farmer's and
/// the delivery man's chores are shared: one helper cannot keep every trough, pallet and tree served,
/// and a factory whose pallet nobody empties stops taking what he brings. The rest places are found once.
/// </summary>
public sealed class HelperChores
{
    private readonly World _world;
    private readonly List<BotRestPlace> _restPlaces = new();
    private bool _isBound;

    public HelperChores(World world) => _world = world;

    public bool HasFarmer => IsHired<FarmerMan>();
    public bool HasDeliveryMan => IsHired<DeliveryMan>();
    public bool HasCattleMan => IsHired<HelperCattleMan>();
    public bool HasFisherMan => IsHired<HelperFisherMan>();
    public bool HasCashier => IsHired<HelperCashierMan>();

    /// <summary>A hired helper does this chore.</summary>
    public bool Does(AutopilotTask task) => task switch
    {
        AutopilotTask.Serve or AutopilotTask.Collect => HasCashier,
        AutopilotTask.Fish or AutopilotTask.CollectFish => HasFisherMan,
        // animals the figure already carries it still takes to their factory: its pile is blocked meanwhile
        AutopilotTask.PickAnimals or AutopilotTask.LeadCows => HasCattleMan,
        _ => false,
    };

    private bool IsHired<T>() where T : HelperBot
    {
        if (!_isBound)
        {
            _isBound = true;
            _world.FindObjectsOfType(_restPlaces, includeInactive: true);
        }
        for (int i = 0; i < _restPlaces.Count; i++)
            if (_restPlaces[i].CreatedHelper is T && _restPlaces[i].IsHired) return true;
        return false;
    }
}
