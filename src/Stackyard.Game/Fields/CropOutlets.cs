namespace Stackyard.Game.Fields;

/// <summary>
/// Where the fields' harvest can go: the barns' feeding spots in the barns' order (the first that eats a
/// kind decides), the factories that take crops, and the cash desk's prices. Barns, factories and the
/// cash desk add themselves here when they are set up; until they exist the lists are empty and the
/// plants' rules answer accordingly.
/// </summary>
public sealed class CropOutlets : Stackyard.Engine.Scenes.SceneSingleton<CropOutlets>
{
    private readonly List<ICropFeeder> _feeders = new();
    private readonly List<ICropProcessor> _processors = new();

    public List<ICropFeeder> Feeders => _feeders;

    public List<ICropProcessor> Processors => _processors;

    /// <summary>The cash desk's price table, once there is a cash desk.</summary>
    public IProductPrices? Prices { get; set; }
}
