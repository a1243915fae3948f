using System.Globalization;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Analytics;

/// <summary>
/// Reports progress steps and money milestones, each number once: the sent numbers are shared by all
/// tags, so money milestone 10 also stands for step 10.
/// </summary>
public sealed class GameAnalyticsManager : SceneSingleton<GameAnalyticsManager>
{
    public const string StepTag = "Step";
    public const string MoneyTag = "Money";

    // Highest first: a jump past several milestones reports only the highest one reached.
    private static readonly int[] MoneyMilestones = { 5000, 2000, 1500, 1000, 500, 250, 100, 50, 25, 10 };

    private List<int> _sentSteps = new();

    internal IAnalyticsService? _service;

    /// <summary>Every number already sent, in sending order; the save manager reads and replaces it.</summary>
    public List<int> SentSteps
    {
        get => _sentSteps;
        set => _sentSteps = value ?? new List<int>();
    }

    /// <summary>The service in use; the in-memory one when the scene sets none.</summary>
    public IAnalyticsService Service
    {
        get
        {
            // money is reported while saves load, possibly before this object is set up
            if (_service is null) _service = new InMemoryAnalyticsService();
            if (!_service.IsInitialized) _service.Initialize();
            return _service;
        }
    }

    protected override void Awake() => _ = Service;

    protected override void Start() => ProgressStepEvent(StepTag, 0);

    public void ProgressStepEvent(string tag, int targetNumber)
    {
        if (_sentSteps.Contains(targetNumber)) return;
        string name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", tag, targetNumber);
        Service.ProgressionEvent(ProgressionStatus.Target, name);
        Service.DesignEvent(name);
        _sentSteps.Add(targetNumber);
    }

    /// <summary>Reports the highest money milestone the amount has reached, if any.</summary>
    public void SendMoneyEvent(int money)
    {
        for (int i = 0; i < MoneyMilestones.Length; i++)
        {
            if (money < MoneyMilestones[i]) continue;
            ProgressStepEvent(MoneyTag, MoneyMilestones[i]);
            return;
        }
    }
}
