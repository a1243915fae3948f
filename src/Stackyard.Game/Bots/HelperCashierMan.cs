using System.Collections;
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Bots;

/// <summary>
/// The cashier mans the cash desk: he walks once to the desk's platform and stays there for good, so the
/// desk serves customers as if the player stood there, and every 5 s he sweeps the notes lying at the desk
/// into the player's money, each worth 1. While a customer pays he talks to them.
/// </summary>
public sealed class HelperCashierMan : HelperBot, ICashBoxCashier
{
    public static readonly int Talking1 = Animator.StringToHash("Talking1");
    public static readonly int Talking2 = Animator.StringToHash("Talking2");

    public enum Tasks
    {
        NothingToDo = 0,
        Service = 1,
    }

    public static readonly Vector3 PlatformOffset = new(0f, 0f, 1.4f);
    public const float ArrivalRadius = 5f;
    public const float SweepPeriod = 5f;
    private const float WalkCheckPause = 0.5f;
    private const float TurnTime = 0.4f;
    private const float NoteRiseTime = 0.5f;
    private const float NoteLifetime = 0.55f;
    private const float TalkResetDelay = 5f;
    private static readonly Vector3 NoteRise = new(0f, 1f, 0f);
    private static readonly WaitForSeconds WalkCheckWait = new(WalkCheckPause);
    private static readonly WaitForSeconds SweepWait = new(SweepPeriod);
    private static readonly WaitForSeconds TalkResetWait = new(TalkResetDelay);

    private static readonly Action<object> KillTweensOf = static t => ((Transform)t).DoKill();

    // a note that has risen to him (it is his child by then) counts once towards the player's money, then goes
    private static readonly Action<object> CreditNote = static n =>
    {
        var note = (ResourceMover)n;
        note.Transform.Parent?.GameObject.GetComponent<HelperCashierMan>()?.Credit();
        note.Transform.DoKill();
    };

    internal Animator? _animator;

    private Routine? _resetAnimationsCoroutine;
    private readonly List<ResourceMover> _sweep = new();
    private readonly List<Stackyard.Engine.Physics.Collider> _noteColliders = new();
    private int _notesSwept;
    private int _notesCredited;

    public Animator? Animator => _animator;

    /// <summary>Notes he has swept up at the desk (each is credited to the player as it reaches him).</summary>
    public int NotesSwept => _notesSwept;

    /// <summary>Notes that reached him and were added to the player's money.</summary>
    public int NotesCredited => _notesCredited;

    public Tasks CurrentTask
    {
        set
        {
            switch (value)
            {
                case Tasks.NothingToDo:
                    break;
                case Tasks.Service:
                    RunCoroutine(GoingToPoint());
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(value), value, "not a task of the cashier");
            }
        }
    }

    protected override void Awake()
    {
        RunCoroutine(GoingToPoint());
        RunCoroutine(TakeMoneyWithDelay());
    }

    public override void CalcTask() => throw new NotImplementedException("The cashier keeps no task cycle.");

    public override IEnumerator CalcTaskWithDelay() => throw new NotImplementedException("The cashier keeps no task cycle.");

    private IEnumerator GoingToPoint()
    {
        // a farm loaded from a save hires him while the scene is still being set up, before the desk is known
        CashBoxPlayerPlatform? platform;
        while ((platform = World.TryGetSingleton<CashBox>()?.Platform) is null) yield return WalkCheckWait;
        var target = platform.Transform.Position + PlatformOffset;
        while (DistanceTo(target) >= ArrivalRadius)
        {
            WalkTo(target);
            yield return WalkCheckWait;
        }
        WalkTo(target);
        var at = platform.Transform.Position;
        Transform.DoLookAt(new Vector3(at.X, Transform.Position.Y, at.Z), TurnTime).OnComplete(KillTweensOf, Transform);
    }

    private IEnumerator TakeMoneyWithDelay()
    {
        while (true)
        {
            yield return SweepWait;
            TakeMoney();
        }
    }

    /// <summary>Every note lying at the cash desk rises to him and is credited to the player once it arrives.</summary>
    public void TakeMoney()
    {
        var cashStack = World.TryGetSingleton<CashBox>()?.CashStack;
        if (cashStack is null || cashStack.GetAllMovables.Count == 0) return;
        _sweep.Clear();
        _sweep.AddRange(cashStack.GetAllMovables);
        for (int i = 0; i < _sweep.Count; i++)
        {
            var note = _sweep[i];
            note.RemoveThisFromPreviousStack();
            note.IsInteractable = false;
            // a note on its way to him touches nobody: the player walking into it must not take it a second time
            note.GameObject.GetComponents(_noteColliders);
            for (int c = 0; c < _noteColliders.Count; c++) _noteColliders[c].Enabled = false;
            note.Transform.DoKill();
            note.Transform.SetParent(Transform, worldPositionStays: true);
            World.Destroy(note.GameObject, NoteLifetime);
            note.Transform.DoLocalMove(NoteRise, NoteRiseTime).OnComplete(CreditNote, note);
            _notesSwept++;
        }
        _sweep.Clear();
    }

    private void Credit()
    {
        _notesCredited++;
        World.TryGetSingleton<Characters.Player>()?.AddMoneyNote();
    }

    /// <summary>The desk is serving a customer: he says something, one of two ways.</summary>
    public void PlayAnimationAtCashbox()
    {
        CountCompletedTask();
        _animator?.SetTrigger(World.Random.Range(0, 2) == 0 ? Talking1 : Talking2);
        _resetAnimationsCoroutine ??= StartCoroutine(ResetAnimationsWithDelay());
    }

    private IEnumerator ResetAnimationsWithDelay()
    {
        yield return TalkResetWait;
        _animator?.ResetTrigger(Talking1);
        _animator?.ResetTrigger(Talking2);
        _resetAnimationsCoroutine = null;
    }
}
