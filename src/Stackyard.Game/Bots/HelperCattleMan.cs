using System.Collections;
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Bots;

/// <summary>
/// The cattle man takes ready animals to their factory: he picks the first barn where ready animals
/// stand, walks into it, lets them all join his follower line and leads them to the mob factory of
/// their kind, whose entrance takes each one in. If the factory has not taken them all 20 s after he
/// set out, he lets the rest go back to their barn. Then he starts over; with no ready animal anywhere
/// he stands at his rest place and looks again every quarter second per barn. He gathers once he stands
/// in the barn he came for, and only its own kind that no factory holds yet.
/// </summary>
public sealed class HelperCattleMan : TaskCycleBot<HelperCattleMan.Tasks>
{
    public enum Tasks
    {
        NothingToDo = 0,
        TakeMobs = 1,
        DeliverToFactory = 2,
    }

    public const float BarnCheckPause = 0.25f;
    public const float WorkCheckPause = 1f;
    public const float GiveUpSeconds = 20f;
    public const float LeadSpeed = 2f;
    public const float SoundDistance = 10f;
    /// <summary>Within this distance of the factory's crate he calls his animals past him into the doorway.</summary>
    public const float EntranceReach = 3f;
    public static readonly Vector3 HerdSpotBehind = new(0f, 0f, -1f);
    public static readonly Vector3 HerdSpotAtEntrance = new(0f, 0f, 1.5f);
    private static readonly WaitForSeconds BarnCheckWait = new(BarnCheckPause);
    private static readonly WaitForSeconds WorkCheckWait = new(WorkCheckPause);
    private static readonly WaitForSeconds GiveUpWait = new(GiveUpSeconds);

    internal CattleManMobManager? _cattleManMobManager;
    internal float _freeSpeed = 3.5f;

    private AnimalBarn? _targetAnimalBarn;
    private FactoryBase? _targetFactory;
    private Routine? _waitAtFactoryCoroutine;
    private int _barnsInside;
    private readonly List<AnimalBarn> _barnsAround = new();
    private readonly List<MobBase> _released = new();

    public CattleManMobManager? CattleManMobManager => _cattleManMobManager;

    public AnimalBarn? TargetAnimalBarn => _targetAnimalBarn;

    public FactoryBase? TargetFactory => _targetFactory;

    /// <summary>He stands in a barn's zone, any barn's (the barns' volumes tell him).</summary>
    public bool IsInBarn => _barnsInside > 0;

    /// <summary>He stands in a built mob factory's entrance that is not taking from the player.</summary>
    public bool IsInFactoryEntrance { get; set; }

    private bool IsLeading => _cattleManMobManager is { FollowedMobs.Count: > 0 };

    /// <summary>He stands in the zone of the barn he came for.</summary>
    public bool IsInTargetBarn => _targetAnimalBarn is { } barn && _barnsAround.Contains(barn);

    /// <summary>A barn's volume saw him come in (true) or go out (false).</summary>
    public void SetInBarn(AnimalBarn? barn, bool inside)
    {
        _barnsInside = Math.Max(0, _barnsInside + (inside ? 1 : -1));
        if (barn is null) return;
        if (inside) _barnsAround.Add(barn);
        else _barnsAround.Remove(barn);
    }

    public override void CalcTask()
    {
        switch (CurrentTask)
        {
            case Tasks.NothingToDo:
                if (IsLeading) CurrentTask = Tasks.DeliverToFactory;
                // with no barn at all a search would end at once, again and again: the idle cycle asks later
                else if (World.Singleton<MobsSpawner>().MobsStorages.Count > 0) CurrentTask = Tasks.TakeMobs;
                break;
            case Tasks.TakeMobs:
                CurrentTask = IsLeading ? Tasks.DeliverToFactory : Tasks.NothingToDo;
                break;
            case Tasks.DeliverToFactory:
                if (IsLeading) break;
                CurrentTask = Tasks.NothingToDo;
                break;
        }
    }

    protected override IEnumerator TaskRoutine(Tasks task) => task switch
    {
        Tasks.TakeMobs => TakeMobsCoroutine(),
        Tasks.DeliverToFactory => DeliverMobsToFactory(),
        _ => throw new ArgumentOutOfRangeException(nameof(task), task, "not a task of the cattle man"),
    };

    /// <summary>
    /// The ready animals of <paramref name="barn"/>, in its order, that the player does not carry and that no
    /// factory holds yet: a cow waiting at its factory's entrance still stands in its barn's lane, ready, and
    /// leading it would only mean waiting out the 20 s beside it.
    /// </summary>
    public List<MobBase> ReturnListOfMobsToDeliver(AnimalBarn barn)
    {
        var list = new List<MobBase>();
        var animals = barn.AnimalsInBarn;
        for (int i = 0; i < animals.Count; i++)
            if (IsDeliverable(animals[i], barn)) list.Add(animals[i]);
        return list;
    }

    private IEnumerator TakeMobsCoroutine()
    {
        _targetAnimalBarn = null;
        var barns = World.Singleton<MobsSpawner>().MobsStorages;
        for (int i = 0; i < barns.Count; i++)
        {
            // animals led to a factory with no room at its entrance only stand there until he gives up
            if (HasReadyAnimal(barns[i]) && RoomAtFactory(barns[i]) > 0)
            {
                _targetAnimalBarn = barns[i];
                break;
            }
            yield return BarnCheckWait;
        }
        if (_targetAnimalBarn is not { } barn)
        {
            if (CurrentTask == Tasks.TakeMobs) CalcTask();
            yield break;
        }
        var target = barn.Transform.Position;
        WalkTo(target);
        while (CurrentTask == Tasks.TakeMobs)
        {
            // another barn's zone on the way is not his barn: its animals would join him wherever he stood
            if (!IsInTargetBarn)
            {
                WalkTo(target);
                yield return WorkCheckWait;
                continue;
            }
            yield return WorkCheckWait;
            if (CurrentTask != Tasks.TakeMobs) yield break;
            Gather(barn);
            CalcTask();
            yield break;
        }
    }

    private void Gather(AnimalBarn barn)
    {
        var mobs = ReturnListOfMobsToDeliver(barn);
        var player = World.TryGetSingleton<Characters.Player>();
        // no more than the entrance takes: the others would only walk there and back
        int room = RoomAtFactory(barn);
        for (int i = 0; i < mobs.Count && i < room; i++)
        {
            _cattleManMobManager?.Add(mobs[i]);
            if (player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) <= SoundDistance)
                World.Singleton<SoundHooks>().WoofWoof?.Invoke();
        }
        if (IsLeading) SetSpeed(LeadSpeed);
    }

    private IEnumerator DeliverMobsToFactory()
    {
        _targetFactory = FindFactory(_targetAnimalBarn?.MobType);
        if (_targetFactory is null)
        {
            // no factory takes them: he lets them go home rather than lead them about for good
            yield return BarnCheckWait;
            ReleaseAll();
            if (CurrentTask == Tasks.DeliverToFactory) CalcTask();
            yield break;
        }
        var target = _targetFactory.EntryStorage?.Transform.Position ?? _targetFactory.Transform.Position;
        WalkTo(target);
        while (CurrentTask == Tasks.DeliverToFactory)
        {
            _waitAtFactoryCoroutine ??= StartCoroutine(WaitAtFactoryCoroutine());
            if (IsLeading)
            {
                // at the entrance his animals are called past him, into the factory's doorway
                SetHerdSpot(DistanceTo(target) <= EntranceReach ? HerdSpotAtEntrance : HerdSpotBehind);
                yield return WorkCheckWait;
                continue;
            }
            SetHerdSpot(HerdSpotBehind);
            if (_waitAtFactoryCoroutine is not null) StopCoroutine(_waitAtFactoryCoroutine);
            _waitAtFactoryCoroutine = null;
            SetSpeed(_freeSpeed);
            CountCompletedTask();
            CalcTask();
            yield break;
        }
    }

    private IEnumerator WaitAtFactoryCoroutine()
    {
        yield return GiveUpWait;
        _waitAtFactoryCoroutine = null;
        ReleaseAll();
        CalcTask();
    }

    // every animal still in his line goes back to its barn, ready as it was
    private void ReleaseAll()
    {
        if (_cattleManMobManager is null) return;
        _released.Clear();
        _released.AddRange(_cattleManMobManager.FollowedMobs);
        for (int i = 0; i < _released.Count; i++)
        {
            _cattleManMobManager.Remove(_released[i]);
            _released[i].SendMobToBarn();
        }
        _released.Clear();
        SetHerdSpot(HerdSpotBehind);
        SetSpeed(_freeSpeed);
    }

    /// <summary>Free places at the entrance of the built factory that takes <paramref name="barn"/>'s animals.</summary>
    private int RoomAtFactory(AnimalBarn barn)
    {
        if (FindFactory(barn.MobType) is not { IsConstructed: true, EntryStorage: { } entry }) return 0;
        return entry.ReturnFreePlacesCount();
    }

    private FactoryBase? FindFactory(MobType? type)
    {
        if (type is null) return null;
        var factories = World.Singleton<TotalProductionStats>().Factories;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].Config is { } config && config.MobTypeOnEntry == type) return factories[i];
        return null;
    }

    private void SetHerdSpot(Vector3 local)
    {
        if (_cattleManMobManager is not null) _cattleManMobManager.Transform.LocalPosition = local;
    }

    private void SetSpeed(float speed)
    {
        if (Mover?.Agent is { } agent) agent.Speed = speed;
    }

    private bool HasReadyAnimal(AnimalBarn barn)
    {
        var animals = barn.AnimalsInBarn;
        for (int i = 0; i < animals.Count; i++)
            if (IsDeliverable(animals[i], barn)) return true;
        return false;
    }

    // an animal of another kind that strays into the barn's zone would only stand at the wrong factory
    private bool IsDeliverable(MobBase mob, AnimalBarn barn)
    {
        if (!mob.IsReadyToProduction || mob.GetMobType != barn.MobType) return false;
        if (World.TryGetSingleton<Characters.Player>()?.Stack?.GetMobList is { } carried && Contains(carried, mob)) return false;
        var factories = World.Singleton<TotalProductionStats>().Factories;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].EntryStorage?.GetMobList is { } held && Contains(held, mob)) return false;
        return true;
    }

    private static bool Contains(IReadOnlyList<MobBase> list, MobBase mob)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == mob) return true;
        return false;
    }
}
