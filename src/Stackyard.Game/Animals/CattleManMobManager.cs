using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Core;

namespace Stackyard.Game.Animals;

/// <summary>
/// The follower line of one leader: every frame the first follower heads for the leader and every other
/// one for the follower ahead of it, so the line bends along the leader's path. A factory that accepts a
/// follower, or a cow walking out of its barn, takes it out of the line.
/// </summary>
public sealed class CattleManMobManager : Behaviour
{
    public const float FollowStoppingDistance = 2f;
    public const float LeftStoppingDistance = 0.5f;

    internal Characters.Player? _player;

    private readonly List<MobBase> _followedMobs = new();
    private Routine? _moveCoroutine;
    private SoundHooks? _sounds;

    public IReadOnlyList<MobBase> FollowedMobs => _followedMobs;

    private SoundHooks Sounds => _sounds ??= World.Singleton<SoundHooks>();

    /// <summary>Lets <paramref name="mob"/> join the line; a cow joins the player only from inside its barn.</summary>
    public void Add(MobBase mob)
    {
        if (!_followedMobs.Contains(mob))
        {
            if (mob is Cow { PlayerCanTake: false } && _player is not null) return;
            mob.HeartsEffect();
            if (_player is not null) Sounds.CowBell?.Invoke();
            _followedMobs.Add(mob);
            mob.CattleManMobManager = this;
            mob.IsMovingForHeadLeader = true;
            if (mob.AgentMover?.Agent is { } agent) agent.StoppingDistance = FollowStoppingDistance;
        }
        CheckForMove();
    }

    /// <summary>Takes the animal out of the line; it keeps pointing at this line as the last that took it.</summary>
    public void Remove(MobBase cow)
    {
        if (_followedMobs.Remove(cow))
        {
            cow.IsMovingForHeadLeader = false;
            if (cow.AgentMover?.Agent is { } agent) agent.StoppingDistance = LeftStoppingDistance;
        }
        CheckForMove();
    }

    public void CheckForMove()
    {
        if (_moveCoroutine is null)
        {
            if (_followedMobs.Count > 0) _moveCoroutine = StartCoroutine(MoveByPointsWithDelay());
        }
        else if (_followedMobs.Count == 0)
        {
            StopCoroutine(_moveCoroutine);
            _moveCoroutine = null;
        }
    }

    public IEnumerator MoveByPointsWithDelay()
    {
        // the pause is the frame time when the line started moving, reused for every later step
        var wait = new Engine.Timing.WaitForSeconds(World.Time.DeltaTime);
        while (_followedMobs.Count > 0)
        {
            yield return wait;
            for (int i = 0; i < _followedMobs.Count; i++)
            {
                var target = i == 0 ? Transform.Position : _followedMobs[i - 1].Transform.Position;
                _followedMobs[i].AgentMover?.MoveToPosition(target);
            }
        }
        _moveCoroutine = null;
    }
}
