/*
 * Builds and starts a world with a PlayerWaitArea, its ring and plate images and a distant player,
 * and counts the events the area raises. A test moves the player with Enter and Leave, steps Test
 * itself, then reads the counters or Fill. Fields and handlers are set before the constructor's
 * closing Start, so even the first frame is counted.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fixtures;

/// <summary>
/// A waiting zone at the origin (a large round trigger, so a player can walk about inside it), a player
/// parked far away, and an optional owner whose answer the test sets.
/// </summary>
internal sealed class WaitAreaFixture
{
    /// <summary>
    /// Must stay beyond the zone's radius plus the player's 0.8 pickup volume; a zoneRadius close
    /// to 60 would start the player inside.
    /// </summary>
    public static readonly Vector3 Outside = new(60f, 0f, 0f);
    public const float DefaultTotalTime = 1f;

    public WaitAreaFixture(bool withOwner, float totalTime = DefaultTotalTime, float zoneRadius = 20f)
    {
        Test = new TestWorld();
        var zoneObject = Test.CreateObject("zone");
        var trigger = zoneObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = zoneRadius;
        Area = zoneObject.AddComponent<PlayerWaitArea>();
        Area._totalTime = totalTime;
        var canvas = zoneObject.CreateChild("ring canvas").AddComponent<Canvas>();
        Area._backGroundImage = canvas.GameObject.CreateChild("plate").AddComponent<Image>();
        Area._backGroundImage.Color = new Engine.Media.Rgba(1f, 1f, 1f, 0.6f);
        Area._timerImage = canvas.GameObject.CreateChild("ring").AddComponent<Image>();
        Area._timerImage.FillAmount = 0f;
        Area._timerImage.FillMethod = ImageFillMethod.Radial360;
        Player = GameFixtures.Player(Test, Outside);

        Area.TimeIsAll += () => TimeIsAllCount++;
        Area.PlayerHasExitWaitArea += () => ExitCount++;
        // The owner answers by writing back into the area during the event. OwnerSaysYes is read
        // at each check, so a test can change the answer midway.
        if (withOwner)
            Area.CheckForRequirements += () =>
            {
                ChecksAnswered++;
                Area.IsRequirementsSatisfied = OwnerSaysYes;
            };
        Test.Start();
    }

    public TestWorld Test { get; }
    public PlayerWaitArea Area { get; }
    public Game.Characters.Player Player { get; }
    public bool OwnerSaysYes { get; set; } = true;
    public int TimeIsAllCount { get; private set; }
    public int ExitCount { get; private set; }
    public int ChecksAnswered { get; private set; }

    public float Fill => Area._timerImage!.FillAmount;

    /// <summary>
    /// Only moves the figure; the area notices when the world is next stepped.
    /// </summary>
    public void Enter() => Player.Transform.Position = Vector3.Zero;

    public void Leave() => Player.Transform.Position = Outside;
}
