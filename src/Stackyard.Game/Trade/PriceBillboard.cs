using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

/// <summary>
/// The sign by the cash desk: one block of icon and "$" price for each kind it has an icon for, in the
/// order of the desk's price table (so Egg 1$, Corn 1$, Wool 2$, Milk 3$).
/// </summary>
public sealed class PriceBillboard : Behaviour
{
    public const string PriceSuffix = "$";

    /// <summary>Canvas pixels between the centres of two blocks; the column stays centred.</summary>
    internal const float BlockSpacing = 110f;

    private readonly List<WishBlock> _blocks = new();

    // sprite keys: index 0 Corn, 1 Egg, 2 Milk, 3 Wool
    internal List<string> _icons = new();
    internal WishBlock? _prefab;

    public IReadOnlyList<WishBlock> Blocks => _blocks;

    protected override void Awake()
    {
        if (_prefab is null) return;
        foreach (var (kind, price) in CashBoxPrices.Default)
        {
            int index = IconIndex(kind);
            if (index < 0 || index >= _icons.Count) continue;
            var block = World.Instantiate(_prefab, Transform);
            block.Initialize(_icons[index], kind, price, PriceSuffix);
            _blocks.Add(block);
        }
        LayOutBlocks();
    }

    /// <summary>The place of a kind's icon in the board's icon list, or -1 for kinds the board does not show.</summary>
    public static int IconIndex(ResourceType type) => type switch
    {
        ResourceType.Corn => 0,
        ResourceType.Egg => 1,
        ResourceType.Milk => 2,
        ResourceType.Wool => 3,
        _ => -1,
    };

    private void LayOutBlocks()
    {
        float start = -(_blocks.Count - 1) * BlockSpacing * 0.5f;
        for (int i = 0; i < _blocks.Count; i++)
        {
            if (_blocks[i].GetComponent<UiElement>() is { } element)
                element.AnchoredPosition = new Vector2(0f, start + i * BlockSpacing);
        }
    }
}
