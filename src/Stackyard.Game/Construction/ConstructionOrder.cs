using Stackyard.Engine.Scenes;
using Stackyard.Game.Analytics;

namespace Stackyard.Game.Construction;

/// <summary>
/// Every construction site in the one order the player may buy them. At the first frame only the first
/// unbuilt site is shown; each build shows the next unbuilt one and reports progress steps 10 to 30 for the
/// sites at indices 2 to 22. A site's index here is its key in the saved construction state.
/// </summary>
public sealed class ConstructionOrder : SceneSingleton<ConstructionOrder>
{
    public const string StepTag = "Step";

    private const int FirstReportedIndex = 2;
    private const int LastReportedIndex = 22;
    private const int StepOffset = 8;

    internal readonly List<ConstructionManager> _constructionManagers = new();

    // buildings that stand from the start without being offered: never hidden, never saved, but their
    // products count for what customers may wish for
    internal readonly List<ConstructionManager> _startingSites = new();

    private GameAnalyticsManager? _analytics;

    /// <summary>
    /// A site was bought (not a silent build), after its building appeared: save everything now. The
    /// save manager's SaveAll subscribes here.
    /// </summary>
    public event Action<ConstructionManager>? SaveAllAfterPurchase;

    /// <summary>
    /// A site was bought, after <see cref="SaveAllAfterPurchase"/>: the products customers may wish for
    /// have changed. The customer spawner's CalcAllowedResources subscribes here.
    /// </summary>
    public event Action<ConstructionManager>? AllowedResourcesChanged;

    public IReadOnlyList<ConstructionManager> ConstructionManagers => _constructionManagers;

    /// <summary>The sites built from the start and not part of the buying order, in level order.</summary>
    public IReadOnlyList<ConstructionManager> StartingSites => _startingSites;

    /// <summary>The analytics progress step a build at <paramref name="index"/> reports, or null.</summary>
    public static int? ProgressStepOf(int index)
        => index is >= FirstReportedIndex and <= LastReportedIndex ? index + StepOffset : null;

    protected override void Start()
    {
        // built sites hid themselves at set-up; of the others only the first is offered, even when the
        // built flags have a gap (a level or a save written for another order)
        bool offered = false;
        for (int i = 0; i < _constructionManagers.Count; i++)
        {
            var site = _constructionManagers[i];
            if (site.IsConstructed) continue;
            site.GameObject.SetActive(!offered);
            offered = true;
        }
    }

    /// <summary>A site was built, bought or silently: report the step and offer the next site.</summary>
    public void ConstructionAlert(ConstructionManager manager)
    {
        int index = _constructionManagers.IndexOf(manager);
        if (index < 0) return;
        if (ProgressStepOf(index) is { } step)
            (_analytics ??= World.Singleton<GameAnalyticsManager>()).ProgressStepEvent(StepTag, step);
        // the next site not yet built: one built already would come back as a ring that sells nothing
        for (int next = index + 1; next < _constructionManagers.Count; next++)
        {
            if (_constructionManagers[next].IsConstructed) continue;
            _constructionManagers[next].GameObject.SetActive(true);
            break;
        }
    }

    internal void NotifyPurchased(ConstructionManager manager)
    {
        SaveAllAfterPurchase?.Invoke(manager);
        AllowedResourcesChanged?.Invoke(manager);
    }
}
