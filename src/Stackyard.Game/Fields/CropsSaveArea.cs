using Stackyard.Engine.Storage;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Fields;

/// <summary>"Crops.json": per crop, the growth of each of its plants.</summary>
public sealed class CropsSaveArea : SaveArea
{
    public const string RootName = "Crops";
    private const string ProgressKey = "PlantsGrowProgressForEachCrop";

    // one list per crop, refilled at every save rather than made anew
    private readonly List<List<float>> _progress = new();

    public CropsSaveArea(SaveContext context)
        : base(context, RootName, "crops loaded", "crops saved", SaveLoadStage.GameState) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        if (!saved.TryReadFloatLists(ProgressKey, out var progress)) return;
        if (Context.FarmResourcesSpawner is not { } spawner) return;
        if (!SavedCounts.IsUsableLength(progress.Count, RootName, ProgressKey, World.Log)) return;
        for (int i = 0; i < progress.Count; i++)
            if (!SavedCounts.IsUsableLength(progress[i].Count, RootName, ProgressKey, World.Log)) return;
        spawner.BeforeExitGrowProgress = progress;
    }

    public override void Save(SaveWriter writer) => writer.WriteFloatLists(ProgressKey, CropsProgress());

    /// <summary>
    /// Per crop, the growth of each of its plants. Until the spawner has restored the saved plants (it waits
    /// for the time to be known) an empty crop writes its saved progress back unchanged; a crop bought in
    /// that time writes its (ripe) plants.
    /// </summary>
    private List<List<float>> CropsProgress()
    {
        var progress = _progress;
        var spawner = Context.FarmResourcesSpawner;
        if (spawner is null)
        {
            progress.Clear();
            return progress;
        }
        var crops = spawner.Crops;
        while (progress.Count < crops.Count) progress.Add(new List<float>());
        if (progress.Count > crops.Count) progress.RemoveRange(crops.Count, progress.Count - crops.Count);
        for (int i = 0; i < crops.Count; i++)
        {
            var plants = crops[i].CreatedPlants;
            var list = progress[i];
            list.Clear();
            // before the start a crop holds only the plants of a purchase; the others keep what was saved
            if (!spawner.IsStarted && plants.Count == 0)
            {
                if (i < spawner.BeforeExitGrowProgress.Count) list.AddRange(spawner.BeforeExitGrowProgress[i]);
                continue;
            }
            for (int j = 0; j < plants.Count; j++) list.Add(plants[j].GrowthProgress);
        }
        return progress;
    }
}
