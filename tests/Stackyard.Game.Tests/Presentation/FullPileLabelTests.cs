/*
 * Checks the label over the player's full pile in the built farm, and that the pile leaves the
 * player's head visible to the cameras. The constructor builds, starts and steps the level before
 * it looks up the player, and the first test then fills the pile by hand through Give. The second
 * test is pure geometry on the camera offsets and the pile's measurements.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Presentation;

public class FullPileLabelTests
{
    private readonly TestWorld _test = new();
    private readonly Stackyard.Game.Characters.Player _player;

    public FullPileLabelTests()
    {
        LevelBuilder.Build(_test.World, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        _test.Start();
        _test.Step();
        _player = _test.World.Singleton<Stackyard.Game.Characters.Player>();
    }

    private ResourceStack Pile => _player.Stack!;

    private FullPileLabel Label => _player.GameObject.GetComponent<FullPileLabel>()!;

    /// <summary>
    /// Makes corn items by hand at the pile's next free points, linking item and mover to each
    /// other as both need. The total must stay within PlayerTemplate.PilePoints, since each item
    /// needs a free point.
    /// </summary>
    private void Give(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var point = Pile.GetFreePoint()!;
            var obj = _test.CreateObject("Corn", point.Position, point);
            var mover = obj.AddComponent<ResourceMover>();
            var item = obj.AddComponent<ResourceBase>();
            item._type = ResourceType.Corn;
            item._resourceMover = mover;
            mover.ResourceBase = item;
            Pile.Add(item);
        }
    }

    [Fact]
    public void The_label_shows_only_while_the_pile_is_full_and_follows_the_figure()
    {
        Assert.False(Label.IsShown);
        Give(PlayerTemplate.PilePoints - 1);
        _test.Step();
        Assert.False(Label.IsShown);

        Give(1);
        _test.Step();
        Assert.True(Label.IsShown);
        var label = Label._label!;
        Assert.True(label.ActiveSelf);
        var texts = new List<Engine.Ui.UiText>();
        // Inactive children are left out, so the text has to be really on show.
        label.GetComponentsInChildren(texts, false);
        Assert.Contains(texts, t => t.Text == "MAX");
        Assert.Equal(_player.Transform.Position + Label._offset, label.Transform.Position);

        // Taking one item out makes the pile less than full, which must hide the label again.
        var item = Pile.ReturnResourceOfTypeAndRemoveIt(ResourceType.Corn)!;
        _test.World.Destroy(item.GameObject);
        _test.StepFrames(2);
        Assert.False(Label.IsShown);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void Facing_the_camera_the_lowest_item_leaves_the_head_and_hat_in_sight()
    {
        // the drawn figure's hat top at the figure's 1.8 height, and an item's largest half size
        const float HatTop = 1.84f, ItemHalf = 0.2f;
        var cameras = new List<VirtualCamera>();
        _test.World.FindObjectsOfType(cameras, includeInactive: true);
        // Without a camera the loop below would pass without checking anything.
        Assert.NotEmpty(cameras);
        foreach (var camera in cameras)
        {
            // facing the camera, the pile leans towards it by the pile's forward offset; the sight line
            // from the hat top climbs towards the camera and must pass under the item's near edge
            float rise = camera.Offset.Y / new Vector2(camera.Offset.X, camera.Offset.Z).Length();
            float nearEdge = PlayerTemplate.PileForward + ItemHalf;
            // Rise is the height gained per unit of horizontal distance. With a rise of 1 and a
            // near edge 0.5 ahead, for example, the line passes at 1.84 + 0.5 = 2.34, and the
            // lowest item's bottom must be higher than that.
            float lineHeight = HatTop + rise * nearEdge;
            float itemBottom = PlayerTemplate.PileBaseHeight - ItemHalf;
            Assert.True(lineHeight < itemBottom,
                $"camera at {camera.Offset}: the line to the hat passes the pile at {lineHeight:0.00}, above the lowest item's bottom {itemBottom:0.00}");
        }
    }
}
