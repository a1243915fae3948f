namespace Stackyard.Engine.Timing;

/// <summary>
/// The routines asleep on a seconds wait, as a binary min-heap on their wake-up time, so a frame looks only
/// at the ones that are due. Each routine knows its slot, so one stopped early leaves in O(log n).
/// </summary>
internal sealed class WakeQueue
{
    // a wait is over on the first frame whose clock reaches its end; the tolerance keeps 0.05 s waits at
    // exactly three 1/60 s frames despite float rounding
    private const double Tolerance = 1e-7;

    private RoutineState[] _items = new RoutineState[64];
    private int _count;

    public int Count => _count;

    public static bool IsOver(RoutineState routine, double now) => now >= routine.ResumeAt - Tolerance;

    public void Push(RoutineState routine)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = routine;
        routine.WakeSlot = _count;
        SiftUp(_count++);
    }

    /// <summary>Takes out the routine whose wait ends first, if that wait is over at <paramref name="now"/>.</summary>
    public bool TryTakeDue(double now, out RoutineState routine)
    {
        if (_count == 0 || !IsOver(_items[0], now))
        {
            routine = null!;
            return false;
        }
        routine = _items[0];
        RemoveAt(0);
        return true;
    }

    public void Remove(RoutineState routine)
    {
        int slot = routine.WakeSlot;
        if (slot >= 0 && slot < _count && _items[slot] == routine) RemoveAt(slot);
    }

    private void RemoveAt(int slot)
    {
        var removed = _items[slot];
        removed.WakeSlot = -1;
        _count--;
        if (slot < _count)
        {
            var last = _items[_count];
            _items[slot] = last;
            last.WakeSlot = slot;
            SiftDown(slot);
            SiftUp(last.WakeSlot);
        }
        _items[_count] = null!;
    }

    private void SiftUp(int slot)
    {
        var item = _items[slot];
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            if (_items[parent].ResumeAt <= item.ResumeAt) break;
            Place(_items[parent], slot);
            slot = parent;
        }
        Place(item, slot);
    }

    private void SiftDown(int slot)
    {
        var item = _items[slot];
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= _count) break;
            if (child + 1 < _count && _items[child + 1].ResumeAt < _items[child].ResumeAt) child++;
            if (item.ResumeAt <= _items[child].ResumeAt) break;
            Place(_items[child], slot);
            slot = child;
        }
        Place(item, slot);
    }

    private void Place(RoutineState routine, int slot)
    {
        _items[slot] = routine;
        routine.WakeSlot = slot;
    }
}
