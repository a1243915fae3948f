namespace Stackyard.Engine.Animation;

/// <summary>
/// The parameter values of one <see cref="Animator"/>: float values and trigger records by id. A figure uses
/// a handful of ids, so a short array searched in order beats a hash table, and the storage is made on the
/// first write: customers and boxes come and go all game long, most never fire a trigger. Each record keeps
/// its id beside its values, so a kind of parameter is one array: one object to make per figure instead of
/// one per value.
/// </summary>
internal sealed class AnimatorParameters
{
    private const int FirstCapacity = 4;

    private FloatValue[] _floats = [];
    private int _floatCount;

    private TriggerRecord[] _triggers = [];
    private int _triggerCount;

    public void SetFloat(int id, float value)
    {
        int index = FloatIndex(id);
        if (index < 0)
        {
            if (_floatCount == _floats.Length) Array.Resize(ref _floats, Math.Max(FirstCapacity, _floatCount * 2));
            index = _floatCount++;
            _floats[index].Id = id;
        }
        _floats[index].Value = value;
    }

    public float GetFloat(int id)
    {
        int index = FloatIndex(id);
        return index < 0 ? 0f : _floats[index].Value;
    }

    public void FireTrigger(int id, double time)
    {
        int index = TriggerIndex(id);
        if (index < 0)
        {
            if (_triggerCount == _triggers.Length) Array.Resize(ref _triggers, Math.Max(FirstCapacity, _triggerCount * 2));
            index = _triggerCount++;
            _triggers[index].Id = id;
        }
        ref var trigger = ref _triggers[index];
        trigger.Count++;
        trigger.LastTime = time;
        trigger.Pending = true;
    }

    public void ResetTrigger(int id)
    {
        int index = TriggerIndex(id);
        if (index >= 0) _triggers[index].Pending = false;
    }

    public bool IsTriggerPending(int id)
    {
        int index = TriggerIndex(id);
        return index >= 0 && _triggers[index].Pending;
    }

    public int TriggerCount(int id)
    {
        int index = TriggerIndex(id);
        return index < 0 ? 0 : _triggers[index].Count;
    }

    public double LastTriggerTime(int id)
    {
        int index = TriggerIndex(id);
        return index < 0 ? -1 : _triggers[index].LastTime;
    }

    private int FloatIndex(int id)
    {
        var floats = _floats;
        for (int i = 0; i < _floatCount; i++)
            if (floats[i].Id == id) return i;
        return -1;
    }

    private int TriggerIndex(int id)
    {
        var triggers = _triggers;
        for (int i = 0; i < _triggerCount; i++)
            if (triggers[i].Id == id) return i;
        return -1;
    }

    private struct FloatValue
    {
        public int Id;
        public float Value;
    }

    private struct TriggerRecord
    {
        public int Id;
        public int Count;
        public double LastTime;
        public bool Pending;
    }
}
