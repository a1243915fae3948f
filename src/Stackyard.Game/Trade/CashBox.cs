using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Trade;

// Incomplete: only the queue customers walk to once they are done at the stall; serving and paying
// come with the cash desk's own work.
/// <summary>The cash desk, where customers done at the stall queue up to pay.</summary>
public sealed class CashBox : SceneSingleton<CashBox>
{
    internal QueueManager? _queueManager;

    public QueueManager? QueueManager => _queueManager;
}
