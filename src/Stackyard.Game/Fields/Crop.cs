using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Fields;

/// <summary>
/// A field with fixed grow points. The spawner asks it now and then for a plant on the first free point;
/// a point is free while it holds only the marker the scene put under it. Soil patches tint while the
/// plant on them is watered.
/// </summary>
public sealed class Crop : Behaviour, IConstructable
{
    private const float SoilTintTime = 1f;
    private const int PlantsOnPurchase = 5;
    private const float RipeOnPurchase = 100f;

    // set in the scene
    internal CropConfig? _cropConfig;
    internal List<Transform> _growPoints = new();
    internal List<MeshRenderer> _cropMeshRenderers = new();
    internal ConstructionManager? _constructionManager;
    internal Rgba _wateredColor = new(0.36f, 0.25f, 0.16f);

    private readonly List<Plant> _createdPlants = new();
    // whoever walks through the field touches plant after plant: the field, not each of its plants,
    // remembers the walker's components
    private VisitorLookup<Characters.Player> _players;
    private VisitorLookup<ICropHarvester> _harvesters;
    private float _defaultGrowTime;
    private Rgba _defaultCropColor;

    public CropConfig GetCropConfig => _cropConfig ?? throw new InvalidOperationException($"Crop '{GameObject.Name}' has no configuration.");

    public bool IsFreePlaces => _createdPlants.Count < _growPoints.Count;

    public List<Plant> CreatedPlants => _createdPlants;

    public ConstructionManager? ConstructionManager => _constructionManager;

    public List<Transform> GrowPoints => _growPoints;

    /// <summary>A field placed without a construction site exists from the start.</summary>
    public bool IsConstructed => _constructionManager is null || _constructionManager.IsConstructed;

    protected override void Awake()
    {
        _defaultGrowTime = GetCropConfig._growthTime;
        _defaultCropColor = _cropMeshRenderers[0].Color; // a crop without soil patches is a fault of the scene
    }

    public int ReturnCountOfGrowedPlants()
    {
        int count = 0;
        for (int i = 0; i < _createdPlants.Count; i++)
            if (_createdPlants[i].IsInteractable) count++;
        return count;
    }

    public void RemoveThisPlant(Plant plant) => _createdPlants.Remove(plant);

    /// <summary>The player component of a walker touching one of the plants, if it is the player.</summary>
    public Characters.Player? FindPlayer(GameObject walker) => _players.Find(walker);

    /// <summary>The harvester component of a walker touching one of the plants, if it is a harvester.</summary>
    public ICropHarvester? FindHarvester(GameObject walker) => _harvesters.Find(walker);

    public void SpawnPlant()
    {
        if (!IsConstructed) return;
        var point = ReturnFreeGrowPoint();
        if (point is null) return;
        var config = GetCropConfig;
        var template = config._plantPrefab ?? throw new InvalidOperationException($"Crop '{GameObject.Name}' has no plant template.");
        var plant = World.Instantiate(template, point);
        plant.InitializePlant(config, this, _growPoints.IndexOf(point));
        _createdPlants.Add(plant);
    }

    public Transform? ReturnFreeGrowPoint()
    {
        for (int i = 0; i < _growPoints.Count; i++)
            if (_growPoints[i].Children.Count == 1) return _growPoints[i];
        return null;
    }

    public void PlantWatered(int idx, bool state)
    {
        var soil = _cropMeshRenderers[idx];
        soil.DoColor(state ? _wateredColor : _defaultCropColor, SoilTintTime);
    }

    public void SetHigherSpeedWhileTutorial(float time) => GetCropConfig._growthTime = time;

    public void SetDefaultGrowSpeed() => GetCropConfig._growthTime = _defaultGrowTime;

    public void SetScriptEnableState(bool state) => Enabled = state;

    /// <summary>The crop's product, offered to customers only when the cash desk has a price for it.</summary>
    public ResourceType? ReturnProductionType()
    {
        var plant = GetCropConfig._plantPrefab;
        if (plant?.ResourceBase is not { } item) return null;
        var prices = World.Singleton<CropOutlets>().Prices;
        return prices is not null && prices.HasPrice(item.GetResourceType) ? item.GetResourceType : null;
    }

    /// <summary>A field just bought fills up with ripe plants.</summary>
    public void DefaultConstructionAlert()
    {
        for (int i = 0; i < PlantsOnPurchase; i++) SpawnPlant();
        for (int i = 0; i < _createdPlants.Count; i++) _createdPlants[i].GrowthProgress = RipeOnPurchase;
    }
}
