using System.Collections;
using Stackyard.Engine.Timing;

namespace Stackyard.Game.Bots;

/// <summary>
/// The task cycle of the farmer, the delivery man, the cattle man and the fisher man. Writing
/// <see cref="CurrentTask"/> stores it and starts that task's routine; the first value of
/// <typeparamref name="TTasks"/> is "nothing to do", which sends the helper to his rest point and asks
/// <see cref="HelperBot.CalcTask"/> at once and then every 3 s for as long as he stays idle. A routine
/// ends by itself at its first check after the task changed.
/// </summary>
public abstract class TaskCycleBot<TTasks> : HelperBot where TTasks : struct, Enum
{
    public const float IdleCheckPause = 3f;
    private static readonly WaitForSeconds IdleCheckWait = new(IdleCheckPause);

    private TTasks _currentTask;

    public TTasks CurrentTask
    {
        get => _currentTask;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a task of this helper");
            _currentTask = value;
            if (IsIdle)
            {
                if (RestPlace?.RestPoint is { } rest) WalkTo(rest.Position);
                RunCoroutine(CalcTaskWithDelay());
            }
            else
            {
                RunCoroutine(TaskRoutine(value));
            }
        }
    }

    /// <summary>The current task is "nothing to do".</summary>
    public bool IsIdle => EqualityComparer<TTasks>.Default.Equals(_currentTask, default);

    // set up once, when the helper first becomes active: that is when his rest place is bought
    protected override void Awake() => CurrentTask = default;

    public override IEnumerator CalcTaskWithDelay()
    {
        while (IsIdle)
        {
            CalcTask();
            yield return IdleCheckWait;
        }
    }

    /// <summary>The routine of a task other than "nothing to do"; an unknown task throws.</summary>
    protected abstract IEnumerator TaskRoutine(TTasks task);
}
