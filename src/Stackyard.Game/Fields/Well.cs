/*
 * Keeps a store of water, tops it up once a second and hands it to cans that enter its trigger.
 * Start launches an endless coroutine that adds through CurrentWaterCount, and OnTriggerEnter
 * takes from the same amount. Code that writes _currentWaterCount directly has to call
 * SetFillImage afterwards, or the fill image keeps showing the old level.
 */
using System.Collections;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;

namespace Stackyard.Game.Fields;

/// <summary>
/// The well refills itself every second up to its capacity; a can that enters it takes as much as fits
/// and as the well holds, once per entry.
/// </summary>
public sealed class Well : SceneSingleton<Well>, IConstructable
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    // set in the scene
    internal ConstructionManager? _constructionManager;
    internal Transform? _pointForBotTakeWater;
    internal float _addWaterPerSecond = 5f;
    internal float _maxWaterCount = 100f;
    internal float _currentWaterCount;
    internal Image? _fillImage;

    public float CurrentWaterCount
    {
        get => _currentWaterCount;
        set
        {
            // Stored as given, without clamping to the capacity; RefillCoroutine does that for its
            // own additions.
            _currentWaterCount = value;
            SetFillImage();
        }
    }

    public float MaxWaterCount => _maxWaterCount;

    public Transform? PointForBotTakeWater => _pointForBotTakeWater;

    /// <summary>A well placed without a construction site exists from the start.</summary>
    public bool IsConstructed => _constructionManager is null || _constructionManager.IsConstructed;

    protected override void Start()
    {
        RunCoroutine(RefillCoroutine());
        SetFillImage();
    }

    private IEnumerator RefillCoroutine()
    {
        while (true)
        {
            yield return OneSecond;
            CurrentWaterCount = _currentWaterCount + _addWaterPerSecond;
            // With 98 in a well of 100 and 5 a second, the step above gives 103 and this brings it
            // back to 100 before the coroutine yields again.
            if (_currentWaterCount > _maxWaterCount) CurrentWaterCount = _maxWaterCount;
        }
    }

    public void SetFillImage()
    {
        // Dividing by a zero capacity gives no usable fill, so the image is left alone.
        if (_fillImage is null || _maxWaterCount == 0f) return;
        _fillImage.FillAmount = _currentWaterCount == 0f ? 0f : _currentWaterCount / _maxWaterCount;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsConstructed) return;
        var can = other.GameObject.GetComponent<PlayerWaterManager>();
        if (can is null) return;
        float room = can.MaxWaterValue - can.CurrentWaterValue;
        // A can at 30 of 100 has room for 70: a well holding 90 fills it and keeps 20, one holding
        // 50 brings it to 80 and is left with 0.
        if (_currentWaterCount >= room)
        {
            can.CurrentWaterValue += room;
            _currentWaterCount -= room;
        }
        else
        {
            can.CurrentWaterValue += _currentWaterCount;
            _currentWaterCount = 0f;
        }
        SetFillImage();
        can.SetActiveStateForImage(true);
    }

    public void SetScriptEnableState(bool state) => Enabled = state;

    public ResourceType? ReturnProductionType() => null;

    public void DefaultConstructionAlert() { }
}
