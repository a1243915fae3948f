namespace Stackyard.Engine.Scenes;

/// <summary>
/// The behaviours that get one per-frame call. Removal leaves a hole that is closed after the walk, so the
/// list can change while it is walked; each behaviour remembers its slot for O(1) removal.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Behaviour?> _items = new();
    private readonly int _kind;
    private int _holes;

    public UpdateList(int kind) => _kind = kind;

    public int Count => _items.Count;
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (SlotOf(behaviour) >= 0) return;
        SetSlot(behaviour, _items.Count);
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = SlotOf(behaviour);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(behaviour, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            SetSlot(item, write);
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    private int SlotOf(Behaviour behaviour) => _kind switch
    {
        0 => behaviour.UpdateSlot,
        1 => behaviour.FixedUpdateSlot,
        _ => behaviour.LateUpdateSlot,
    };

    private void SetSlot(Behaviour behaviour, int slot)
    {
        switch (_kind)
        {
            case 0: behaviour.UpdateSlot = slot; break;
            case 1: behaviour.FixedUpdateSlot = slot; break;
            default: behaviour.LateUpdateSlot = slot; break;
        }
    }
}
