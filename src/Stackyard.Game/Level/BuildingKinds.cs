namespace Stackyard.Game.Level;

/// <summary>
/// The building kinds a level file may name, by their "kind" value. To add a kind: write its template
/// in this folder and add one line to <see cref="Default"/>.
/// </summary>
public sealed class BuildingKinds
{
    /// <summary>Every kind of the game.</summary>
    public static readonly BuildingKinds Default = new(
    [
        new CropFieldTemplate(),
        new WellTemplate(),
        new StallTemplate(),
        new CashDeskTemplate(),
        new ResourceFactoryTemplate(),
        new ExtraSellerFactoryTemplate(),
        new FruitGardenTemplate(),
        new FishingSpotTemplate(),
        new AnimalBarnTemplate(),
        new MobFactoryTemplate(),
        new BotRestPlaceTemplate(),
        new FisherRestPlaceTemplate(),
    ]);

    private readonly Dictionary<string, BuildingTemplate> _byKind;

    public BuildingKinds(IEnumerable<BuildingTemplate> templates)
    {
        _byKind = new Dictionary<string, BuildingTemplate>(StringComparer.Ordinal);
        foreach (var template in templates)
        {
            if (!_byKind.TryAdd(template.Kind, template))
                throw new ArgumentException($"Building kind '{template.Kind}' is registered twice.", nameof(templates));
        }
    }

    public IEnumerable<string> Names => _byKind.Keys.Order(StringComparer.Ordinal);

    public BuildingTemplate? Find(string kind) => _byKind.GetValueOrDefault(kind);

    /// <summary>A table with these kinds and <paramref name="more"/> (tests add kinds of their own).</summary>
    public BuildingKinds With(params BuildingTemplate[] more) => new(_byKind.Values.Concat(more));
}
