using Stackyard.Engine.Animation;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Trade;

/// <summary>Drives an animator's walk speed straight from a navigation agent, for figures without a mover.</summary>
public sealed class BotAnimation : Behaviour
{
    public static readonly int Speed = Animator.StringToHash("Speed");

    internal Animator? _animator;
    internal NavMeshAgent? _botAgent;

    protected override void Update()
    {
        if (_animator is null || _botAgent is null) return;
        _animator.SetFloat(Speed, _botAgent.Velocity.Length());
    }
}
