using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Resources;

/// <summary>
/// The scene's pile moves that are not running, for the next move of any thing: most things (notes,
/// plants, products) move into a pile only once or twice before they are gone, so a move kept per
/// thing would still be one new object for nearly every thing.
/// </summary>
public sealed class PileMovePool : SceneSingleton<PileMovePool>
{
    private readonly Stack<PileMove> _idle = new();

    /// <summary>How many moves wait for their next use.</summary>
    public int IdleCount => _idle.Count;

    internal PileMove Rent() => _idle.TryPop(out var move) ? move : new PileMove(this);

    internal void Return(PileMove move) => _idle.Push(move);
}
