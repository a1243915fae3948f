using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Trade;

/// <summary>
/// The panel over a customer's head: one block per kind it still wants, with the number still wanted.
/// It follows the customer's pile, so the numbers drop as soon as the stall hands an item over. Blocks
/// done with go back to the customer spawner's spares for the next customers.
/// </summary>
public sealed class WishesPanel : Behaviour
{
    /// <summary>Width in canvas pixels given to each block; the row stays centred.</summary>
    internal const float BlockSpacing = 110f;

    private readonly List<WishBlock> _blocks = new();
    private readonly Action _checkForChanges;

    // one sprite key per wishable kind, in the order Wheat, Corn, Egg, Milk, Wool, Fish, Apple, Flour,
    // Bread, StrawBerry, Orange, Cake, BlueBerry, PopCorn, PineApple
    internal List<string> _icons = new();
    internal WishBlock? _prefab;

    private Customer? _parentCustomer;
    private CopyShelf? _spares;

    public WishesPanel() => _checkForChanges = CheckForChanges;

    public IReadOnlyList<WishBlock> Blocks => _blocks;

    public void Initialize(Customer customer)
    {
        _parentCustomer = customer;
        foreach (var (kind, count) in customer.ReturnThisCustomerWishList)
            AddNewPanel(kind, count);
        if (customer.CustomerStack is { } stack)
        {
            stack.SomethingChanged -= _checkForChanges;
            stack.SomethingChanged += _checkForChanges;
        }
    }

    public void AddNewPanel(ResourceType kind, int count)
    {
        if (count <= 0 || _prefab is null) return;
        var copy = Spares.Take(_prefab.GameObject, Transform);
        var block = copy.GetComponent<WishBlock>() ?? copy.GetComponentInChildren<WishBlock>(includeInactive: true)!;
        block.Initialize(ReturnNeededSprite(kind), kind, count, "");
        _blocks.Add(block);
        LayOutBlocks();
    }

    /// <summary>Drops the blocks of kinds no longer wanted and refreshes the numbers of the rest.</summary>
    public void CheckForChanges()
    {
        if (_parentCustomer is null) return;
        var wishes = _parentCustomer.ReturnThisCustomerWishList;
        // blocks in order; the ones that stay close up in place
        int kept = 0;
        int total = _blocks.Count;
        for (int i = 0; i < total; i++)
        {
            var block = _blocks[i];
            int count = wishes.TryGetValue(block.Type, out int left) ? left : 0;
            if (count <= 0) PutAway(block);
            else _blocks[kept++] = block;
            block.SetTextValue(count);
        }
        if (kept == total) return;
        _blocks.RemoveRange(kept, total - kept);
        LayOutBlocks();
    }

    /// <summary>Puts every block back on the spares: the panel is about to go.</summary>
    public void PutAwayBlocks()
    {
        for (int i = 0; i < _blocks.Count; i++) PutAway(_blocks[i]);
        _blocks.Clear();
    }

    private CopyShelf Spares => _spares ??= World.Singleton<BotsSpawner>().Spares;

    private void PutAway(WishBlock block)
    {
        if (_prefab is not null) Spares.PutAway(_prefab.GameObject, block.GameObject);
        else World.Destroy(block.GameObject);
    }

    public string ReturnNeededSprite(ResourceType type) => _icons[IconIndex(type)];

    /// <summary>The place of a kind's icon in the icon list; money and grass have none.</summary>
    public static int IconIndex(ResourceType type) => type switch
    {
        ResourceType.Wheat => 0,
        ResourceType.Corn => 1,
        ResourceType.Egg => 2,
        ResourceType.Milk => 3,
        ResourceType.Wool => 4,
        ResourceType.Fish => 5,
        ResourceType.Apple => 6,
        ResourceType.Flour => 7,
        ResourceType.Bread => 8,
        ResourceType.StrawBerry => 9,
        ResourceType.Orange => 10,
        ResourceType.Cake => 11,
        ResourceType.BlueBerry => 12,
        ResourceType.PopCorn => 13,
        ResourceType.PineApple => 14,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This kind has no wish icon."),
    };

    protected override void OnDestroy()
    {
        if (_parentCustomer?.CustomerStack is { } stack) stack.SomethingChanged -= _checkForChanges;
    }

    private void LayOutBlocks()
    {
        float start = -(_blocks.Count - 1) * BlockSpacing * 0.5f;
        for (int i = 0; i < _blocks.Count; i++)
        {
            if (_blocks[i].GetComponent<UiElement>() is { } element)
                element.AnchoredPosition = new Vector2(start + i * BlockSpacing, 0f);
        }
    }
}
