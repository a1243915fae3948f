namespace Stackyard.Engine.Animation;

/// <summary>
/// The parameter values of one <see cref="Animator"/>: float values and trigger records by id. A figure uses
/// a handful of ids, so a short list searched in order beats a hash table, and the storage is made on the
/// first write: customers and boxes come and go all game long, most never fire a trigger.
/// </summary>
internal sealed class AnimatorParameters
{
    private const int FirstCapacity = 4;

    private int[] _floatIds = [];
    private float[] _floatValues = [];
    private int _floatCount;

    private int[] _triggerIds = [];
    private int[] _triggerCounts = [];
    private double[] _triggerTimes = [];
    private bool[] _triggerPending = [];
    private int _triggerCount;

    public void SetFloat(int id, float value)
    {
        int index = IndexOf(_floatIds, _floatCount, id);
        if (index < 0)
        {
            if (_floatCount == _floatIds.Length)
            {
                int capacity = Math.Max(FirstCapacity, _floatCount * 2);
                Array.Resize(ref _floatIds, capacity);
                Array.Resize(ref _floatValues, capacity);
            }
            index = _floatCount++;
            _floatIds[index] = id;
        }
        _floatValues[index] = value;
    }

    public float GetFloat(int id)
    {
        int index = IndexOf(_floatIds, _floatCount, id);
        return index < 0 ? 0f : _floatValues[index];
    }

    public void FireTrigger(int id, double time)
    {
        int index = IndexOf(_triggerIds, _triggerCount, id);
        if (index < 0)
        {
            if (_triggerCount == _triggerIds.Length)
            {
                int capacity = Math.Max(FirstCapacity, _triggerCount * 2);
                Array.Resize(ref _triggerIds, capacity);
                Array.Resize(ref _triggerCounts, capacity);
                Array.Resize(ref _triggerTimes, capacity);
                Array.Resize(ref _triggerPending, capacity);
            }
            index = _triggerCount++;
            _triggerIds[index] = id;
        }
        _triggerCounts[index]++;
        _triggerTimes[index] = time;
        _triggerPending[index] = true;
    }

    public void ResetTrigger(int id)
    {
        int index = IndexOf(_triggerIds, _triggerCount, id);
        if (index >= 0) _triggerPending[index] = false;
    }

    public bool IsTriggerPending(int id)
    {
        int index = IndexOf(_triggerIds, _triggerCount, id);
        return index >= 0 && _triggerPending[index];
    }

    public int TriggerCount(int id)
    {
        int index = IndexOf(_triggerIds, _triggerCount, id);
        return index < 0 ? 0 : _triggerCounts[index];
    }

    public double LastTriggerTime(int id)
    {
        int index = IndexOf(_triggerIds, _triggerCount, id);
        return index < 0 ? -1 : _triggerTimes[index];
    }

    // a plain loop: for the handful of ids a figure has, Array.IndexOf's checks and vector set-up cost more
    // than the search (animals read two trigger times every frame)
    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
