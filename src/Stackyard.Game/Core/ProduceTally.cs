using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Core;

/// <summary>
/// How many items of each kind the farm has brought into being and sold since the scene started: a crop
/// harvested, an animal product or a factory good made, a fruit picked, a fish caught counts as produced
/// where it appears; an item handed to a customer counts as sold. The simulator's report reads it; nothing in
/// the game decides anything by it. Counting allocates nothing.
/// </summary>
public sealed class ProduceTally : SceneSingleton<ProduceTally>
{
    private static readonly int KindCount = Enum.GetValues<ResourceType>().Length;

    private readonly int[] _produced = new int[KindCount];
    private readonly int[] _sold = new int[KindCount];

    public void RecordProduced(ResourceType type) => _produced[(int)type]++;

    public void RecordSold(ResourceType type) => _sold[(int)type]++;

    public int Produced(ResourceType type) => _produced[(int)type];

    public int Sold(ResourceType type) => _sold[(int)type];
}
