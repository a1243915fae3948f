namespace Stackyard.Engine.Scenes;

/// <summary>
/// The behaviours that get one per-frame call. Removal leaves a hole that is closed after the walk, so the
/// list can change while it is walked; each behaviour remembers its slot for O(1) removal. One switched off
/// and on again mid-walk lands at the end of the list: the walk skips it if it was already called.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Behaviour?> _items = new();
    private readonly int _kind;
    private int _holes;
    // the slot of the behaviour called last in the running walk (-1 outside a walk)
    private int _calledUpTo = -1;
    // behaviours that left the list after their call in the running walk; rare, so a short list
    private readonly List<Behaviour> _calledThenLeft = new();

    public UpdateList(int kind) => _kind = kind;

    public int Count => _items.Count;
    public Behaviour? this[int index] => _items[index];

    /// <summary>Notes that the behaviour at <paramref name="slot"/> is called now.</summary>
    public void NoteCalling(int slot) => _calledUpTo = slot;

    /// <summary>True for a behaviour that came back to the list after its call in the running walk.</summary>
    public bool WasCalledThisWalk(Behaviour behaviour) => _calledThenLeft.Count > 0 && _calledThenLeft.Contains(behaviour);

    /// <summary>Ends a walk: closes the holes and forgets who was called.</summary>
    public void EndWalk()
    {
        _calledUpTo = -1;
        _calledThenLeft.Clear();
        Compact();
    }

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
        if (slot <= _calledUpTo) _calledThenLeft.Add(behaviour);
    }

    private void Compact()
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
