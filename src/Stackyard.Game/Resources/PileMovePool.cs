namespace Stackyard.Game.Resources;

/// <summary>
/// The finished moves of every mover in one world, kept for the next move (Object Pool): a new item's
/// first move takes one that another item's finished move gave back. One per world, through World.Service.
/// </summary>
internal sealed class PileMovePool
{
    private readonly Stack<PileMove> _spare = new();

    public PileMove Take() => _spare.Count > 0 ? _spare.Pop() : new PileMove(this);

    public void Return(PileMove move) => _spare.Push(move);
}
