using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// Plays the farm as a sensible person would, through the joystick only: harvest what is ripe, carry it
/// to the stall and wait in its zone until unloaded, stand at the cash desk while customers wait, walk
/// over the notes, and step onto the next site's price ring once the money is enough. It changes nothing
/// in the game directly. Call <see cref="Update"/> once before each frame of the world.
///
/// One frame: read the farm (<see cref="FarmObserver"/>), let <see cref="AutopilotBrain"/> choose the
/// task, then act on it: walk to the task's spot (<see cref="PathWalker"/>) or stand still on it.
/// </summary>
public sealed class Autopilot
{
    // a zone fills at full speed only while the figure stands still, so stop close to its middle
    private const float StandRadius = 0.25f;
    private const float PickupRadius = 0.1f;
    private const float IdleRadius = 1.5f;

    // cows standing still in an entrance that had no room when they reached it never step in: walk them out and back
    private const double LeadPatience = 4;
    private const double BackOffTime = 3;

    private const double TroughPatience = 6;
    private const double StallPatience = 6;
    private const double StallPauseTime = 20;
    private const double TroughSkipTime = 30;

    // followers can jam one another in the pen (each stands within reach of the one ahead, the first pushes
    // into the last): after this many back-offs with no cow taken in, walk into the herd to untangle it
    private const int BackOffsBeforeRegroup = 2;
    private const double RegroupTime = 12;

    // a herd that two gatherings did not free is left alone for a while
    private const int RegroupsBeforeLeavingBe = 2;
    private const double LeaveBeTime = 90;

    private readonly FarmObserver _farm;
    private readonly PathWalker _walker;
    private readonly World _world;
    private int _herdAtLead = -1;
    private double _leadSince;
    private double _backOffUntil;
    private int _backOffs;
    private int _carriedAtTrough = -1;
    private int _carriedAtStall = -1;
    private double _stallSince;
    private double _troughSince;
    private int _regroups;
    private double _regroupUntil;

    public Autopilot(World world)
    {
        _world = world;
        _farm = new FarmObserver(world);
        _walker = new PathWalker(world);
    }

    public AutopilotTask Task { get; private set; } = AutopilotTask.Idle;

    /// <summary>How many times the task changed (a tool's view of how busy the figure was).</summary>
    public int TaskChanges { get; private set; }

    public FarmObserver Farm => _farm;

    public PathWalker Walker => _walker;

    public void Update()
    {
        if (!_farm.Refresh())
        {
            _walker.Stop();
            return;
        }

        var next = AutopilotBrain.Decide(_farm, Task);
        if (next != Task)
        {
            Task = next;
            TaskChanges++;
            _walker.Reset();
        }
        Act();
    }

    private void Act()
    {
        var from = _farm.PlayerPosition;
        switch (Task)
        {
            case AutopilotTask.Build:
                StandOn(from, _farm.OfferedSite?.TimerCircle?.Transform.Position);
                break;
            case AutopilotTask.Sell:
                Sell(from);
                break;
            case AutopilotTask.Serve:
                StandOn(from, _farm.CashBox?.Platform?.Transform.Position);
                break;
            case AutopilotTask.Collect:
                WalkOver(from, _farm.CashBox?.CashStack?.Transform.Position);
                break;
            case AutopilotTask.Harvest:
                WalkOver(from, _farm.NearestRipePlant);
                break;
            case AutopilotTask.Feed:
                StandOn(from, _farm.Factories.FeedSpot);
                break;
            case AutopilotTask.Attend:
                StandOn(from, _farm.Factories.AttendSpot);
                break;
            case AutopilotTask.Fetch:
                WalkOver(from, _farm.Factories.FetchSpot);
                break;
            case AutopilotTask.PickFruit:
                StandOn(from, _farm.FruitAndFish.FruitZone);
                break;
            case AutopilotTask.Fish:
                StandOn(from, _farm.FruitAndFish.NextFishingStop(from));
                break;
            case AutopilotTask.CollectFish:
                WalkOver(from, _farm.FruitAndFish.FishPile);
                break;
            case AutopilotTask.BuyUpgrade:
                StandOn(from, _farm.FruitAndFish.UpgradeRing);
                break;
            case AutopilotTask.FeedAnimals:
                FeedAnimals(from);
                break;
            case AutopilotTask.PickAnimals:
                WalkOver(from, _farm.Animals.PickAt);
                break;
            case AutopilotTask.DeliverAnimals:
                StandOn(from, _farm.Animals.DeliverTo);
                break;
            case AutopilotTask.LeadCows:
                LeadCows(from);
                break;
            case AutopilotTask.CollectProducts:
                StandOn(from, _farm.Animals.CollectAt);
                break;
            case AutopilotTask.FollowMarker:
                StandOn(from, _farm.Tutorial.Marker);
                break;
            case AutopilotTask.HarvestWheat:
                WalkOver(from, _farm.Tutorial.RipeWheat);
                break;
            case AutopilotTask.Idle:
                if (_farm.NearestField is { } field) _walker.WalkTo(from, field, IdleRadius);
                else _walker.Stop();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Task), Task, "no such autopilot task");
        }
    }

    private void Sell(Vector3 from)
    {
        var zone = _farm.Stall?.WaitArea?.Transform.Position;
        StandOn(from, zone);
        double now = _world.Time.TimeSinceStart;
        int carried = _farm.Player?.Stack?.GetResourcesList.Count ?? 0;
        bool there = zone is { } at && Vector3.DistanceSquared(FarmObserver.Flat(at), FarmObserver.Flat(from)) <= StandRadius * StandRadius * 4f;
        if (!there || carried != _carriedAtStall)
        {
            _carriedAtStall = carried;
            _stallSince = now;
        }
        // a stall that takes nothing while the figure stands in its zone (someone else unloads there) is left for a while
        else if (now - _stallSince > StallPatience) _farm.PauseSelling(StallPauseTime);
    }

    private void FeedAnimals(Vector3 from)
    {
        double now = _world.Time.TimeSinceStart;
        int carried = _farm.Player?.Stack?.GetResourcesList.Count ?? 0;
        if (_farm.Animals.FeedAt is not { } zone)
        {
            _walker.Stop();
            return;
        }
        bool there = _walker.WalkTo(from, zone, StandRadius);
        if (!there || carried != _carriedAtTrough)
        {
            _carriedAtTrough = carried;
            _troughSince = now;
        }
        // a trough that takes nothing while the figure stands in its zone is passed over for a while
        else if (now - _troughSince > TroughPatience) _farm.Animals.SkipTrough(zone, TroughSkipTime);
    }

    private void LeadCows(Vector3 from)
    {
        double now = _world.Time.TimeSinceStart;
        int herd = _farm.Player?.CattleMobManager?.FollowedMobs.Count ?? 0;
        if (herd != _herdAtLead)
        {
            _herdAtLead = herd;
            _leadSince = now;
            _backOffs = 0;
            _regroups = 0;
        }
        if (now < _regroupUntil)
        {
            // stand in the pen until the whole herd has come round, then lead it out afresh
            bool there = _farm.Animals.HerdTail is { } pen && _walker.WalkTo(from, pen, StandRadius);
            if (!there || !_farm.Animals.IsHerdGathered) return;
            _regroupUntil = 0;
            _leadSince = now;
        }
        if (now < _backOffUntil)
        {
            StandOn(from, _farm.Animals.LeadBackOff);
            return;
        }
        if (now - _leadSince > LeadPatience)
        {
            if (++_backOffs > BackOffsBeforeRegroup)
            {
                _backOffs = 0;
                if (++_regroups > RegroupsBeforeLeavingBe)
                {
                    _regroups = 0;
                    _farm.Animals.PauseLeading(LeaveBeTime);
                    return;
                }
                _regroupUntil = now + RegroupTime;
                _leadSince = now + RegroupTime;
                StandOn(from, _farm.Animals.HerdTail);
                return;
            }
            _backOffUntil = now + BackOffTime;
            _leadSince = now + BackOffTime;
        }
        StandOn(from, _farm.Animals.LeadTo);
    }

    private void StandOn(Vector3 from, Vector3? spot)
    {
        if (spot is { } at) _walker.WalkTo(from, _farm.Tutorial.NextStop(from, at, Task), StandRadius);
        else _walker.Stop();
    }

    private void WalkOver(Vector3 from, Vector3? spot)
    {
        if (spot is { } at) _walker.WalkTo(from, _farm.Tutorial.NextStop(from, at, Task), PickupRadius);
        else _walker.Stop();
    }
}
