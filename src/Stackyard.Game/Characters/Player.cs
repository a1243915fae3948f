using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;
using Stackyard.Game.Analytics;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Characters;

/// <summary>
/// The player's figure: its mover, its pile, its animation and its money. It picks things up by touching
/// them: money notes always (each is worth 1), loose items only while the pile holds no animals.
/// </summary>
public sealed class Player : SceneSingleton<Player>
{
    private const float _takeTime = 0.3f;
    private const float MoneyNoteLifetime = 0.6f;
    private const float MoneyNoteFlyTime = 0.5f;
    private static readonly Vector3 MoneyNoteTarget = new(0f, 1f, 0f);
    private static readonly Action<object> KillTweensOf = static t => ((Transform)t).DoKill();

    internal CharacterMover? _characterMover;
    internal ResourceStack? _resourceStack;
    internal StickmanAnimation? _stickmanAnimation;
    internal int _moneyCount;
    internal UiText? _moneyCountText;
    internal PlayerWaterManager? _waterManager;

    private SoundHooks? _soundHooks;
    private VibrationManager? _vibrationManager;
    private GameAnalyticsManager? _analytics;

    public CharacterMover? GetMover => _characterMover;

    public ResourceStack? Stack => _resourceStack;

    public StickmanAnimation? StickmanAnimation => _stickmanAnimation;

    /// <summary>The player's water can.</summary>
    public PlayerWaterManager? WaterManager => _waterManager;

    /// <summary>The player's money. Every write is reported to analytics and shown on the label.</summary>
    public int MoneyCount
    {
        get => _moneyCount;
        set
        {
            _moneyCount = value;
            Analytics.SendMoneyEvent(value);
            SetMoneyText();
        }
    }

    private SoundHooks Sounds => _soundHooks ??= World.Singleton<SoundHooks>();
    private VibrationManager Vibration => _vibrationManager ??= World.Singleton<VibrationManager>();
    private GameAnalyticsManager Analytics => _analytics ??= World.Singleton<GameAnalyticsManager>();

    protected override void Awake() => SetMoneyText();

    protected override void OnTriggerEnter(Collider other)
    {
        var mover = other.GameObject.GetComponent<ResourceMover>();
        if (mover is null) return;

        if (mover.ResourceBase is { GetResourceType: ResourceType.Money })
        {
            TakeMoneyNote(mover);
            return;
        }

        var freePoint = _resourceStack?.GetFreePoint();
        if (!mover.IsInteractable) return;

        // the pile never mixes items and animals
        if (mover.ResourceBase is not null && _resourceStack is { IsContainMobs: false } && freePoint is not null)
            TakeResource(mover, freePoint);

        if (mover.MobBase is null) return;
        // Animals (leading cows, carrying ready animals, feeding hungry ones) are handled by the animal code.
    }

    /// <summary>Puts a touched item into the pile: it jumps onto the free point in 0.3 s.</summary>
    public void TakeResource(ResourceMover resourceMover, Transform freePoint)
    {
        Sounds.Take?.Invoke();
        Vibration.PlayShortVibration();
        resourceMover.RemoveThisFromPreviousStack();
        if (resourceMover.ResourceBase is not { } resource || resource.GetResourceType == ResourceType.Money) return;
        resourceMover.IsInteractable = false;
        resourceMover.MoveJumpToPointWithChangingParent(freePoint, _takeTime, false);
        _resourceStack?.Add(resourceMover);
    }

    private void TakeMoneyNote(ResourceMover note)
    {
        // The figure has a solid body and a pickup volume: both touch the note, but it counts once; a note
        // already on its way to someone (the cashier sweeping the desk) is not the player's to take.
        if (note.Transform.Parent == Transform || !note.IsInteractable) return;
        Sounds.Take?.Invoke();
        note.IsInteractable = false;
        note.RemoveThisFromPreviousStack();
        note.Transform.SetParent(Transform, worldPositionStays: true);
        World.Destroy(note.GameObject, MoneyNoteLifetime);
        MoneyCount += 1;
        var noteTransform = note.Transform;
        noteTransform.DoLocalMove(MoneyNoteTarget, MoneyNoteFlyTime).OnComplete(KillTweensOf, noteTransform);
    }

    private void SetMoneyText()
    {
        if (_moneyCountText is not null) _moneyCountText.Text = _moneyCount.ToString(CultureInfo.InvariantCulture);
    }
}
