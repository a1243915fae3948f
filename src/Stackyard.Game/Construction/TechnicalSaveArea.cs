using Stackyard.Engine.Storage;
using Stackyard.Game.Persistence;
using Stackyard.Game.Trade;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Construction;

/// <summary>"Technical.json": the served-customer count, the tutorial flag and which sites are built.</summary>
public sealed class TechnicalSaveArea : SaveArea
{
    public const string RootName = "Technical";

    private const string TechnicalDataName = "TechnicalData";
    private const int MaxCustomerIdx = 1_000_000_000;

    // kept for the next save when the scene has no tutorial or no cash desk
    private bool _tutorialPassed;
    private int _customerIdx;
    // refilled at every save rather than made anew
    private readonly List<KeyValuePair<int, bool>> _constructionInfos = new();

    public TechnicalSaveArea(SaveContext context)
        : base(context, RootName, "technical loaded", "technicalData saved", SaveLoadStage.GameState) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        saved.TryReadInt("CustomerIdx", out int customerIdx);
        if (customerIdx < 0 || customerIdx > MaxCustomerIdx)
        {
            World.Log.Warning($"Save root {RootName}: \"CustomerIdx\" {customerIdx} is outside 0..{MaxCustomerIdx}; using 0");
            customerIdx = 0;
        }
        // the served count goes back to the cash desk; the spawner's next customer follows it
        _customerIdx = customerIdx;
        if (FindInScene<BotsSpawner>() is { } spawner) spawner.CurrentBotIdx = customerIdx + 1;
        if (FindInScene<CashBox>() is { } cashBox) cashBox.LastServicedBotIdx = customerIdx;

        saved.TryReadBool("TutorialPassed", out _tutorialPassed);
        if (FindInScene<TutorialManager>() is { } tutorial) tutorial.IsTutorialPassed = _tutorialPassed;

        if (!saved.TryReadIndexMap("constructionInfos", out var infos)) return;
        var sites = FindInScene<ConstructionOrder>()?.ConstructionManagers;
        if (sites is null) return;
        var built = new Dictionary<int, bool>(infos.Count);
        for (int i = 0; i < infos.Count; i++) built[infos[i].Key] = infos[i].Value;
        // in list order: each build shows the next site, as a purchase would
        for (int i = 0; i < sites.Count; i++)
            if (built.TryGetValue(i, out bool isConstructed) && sites[i] is { } site)
                site.IsConstructed = isConstructed;
    }

    public override void Save(SaveWriter writer)
    {
        writer.WriteString("name", TechnicalDataName);
        writer.WriteFloat("CustomerIdx", FindInScene<CashBox>()?.LastServicedBotIdx ?? _customerIdx);
        if (FindInScene<TutorialManager>() is { } tutorial) _tutorialPassed = tutorial.IsTutorialPassed;
        writer.WriteBool("TutorialPassed", _tutorialPassed);
        var infos = _constructionInfos;
        infos.Clear();
        if (FindInScene<ConstructionOrder>() is { } order)
        {
            var sites = order.ConstructionManagers;
            for (int i = 0; i < sites.Count; i++)
                infos.Add(new KeyValuePair<int, bool>(i, sites[i] is { IsConstructed: true }));
        }
        writer.WriteIndexMap("constructionInfos", infos);
    }
}
