using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Physics;

/// <summary>
/// A measured box takes its last footprint again when it only moved; every change that turns or
/// resizes it must still be seen by the searches.
/// </summary>
public class BoxFootprintTests
{
    private readonly TestWorld _test = new() { Frame = 0.02f };
    private World World => _test.World;

    // A plank 4 long on X, thin on Z, carried by a parent at the origin.
    private (Transform Carrier, BoxCollider Box) Plank()
    {
        var carrier = World.CreateObject("carrier");
        var plank = World.CreateObject("plank");
        plank.Transform.SetParent(carrier.Transform);
        var box = plank.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 1f, 0.2f);
        _test.Start();
        return (carrier.Transform, box);
    }

    private bool Touches(BoxCollider box, Vector3 point)
    {
        var found = new List<Collider>();
        World.Physics.OverlapSphere(point, 0.05f, found, includeTriggers: true);
        return found.Contains(box);
    }

    private static readonly Dictionary<string, Action<Transform, BoxCollider>> Changes = new()
    {
        ["carrier moves"] = (carrier, _) => carrier.Position = new Vector3(0f, 0f, 1.5f),
        ["carrier turns"] = (carrier, _) => carrier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        ["plank turns"] = (_, box) => box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        ["carrier shrinks"] = (carrier, _) => carrier.LocalScale = new Vector3(0.25f, 1f, 1f),
        ["plank is resized"] = (_, box) => box.Size = new Vector3(0.2f, 1f, 4f),
        ["carrier turns and moves away"] = (carrier, _) =>
        {
            carrier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            carrier.Position = new Vector3(3f, 0f, 0f);
        },
    };

    [Theory]
    // the probes: one along the plank's first length (x = 1.5), one where a turned plank reaches (z = 1.5)
    [InlineData("carrier moves", false, true)]
    [InlineData("carrier turns", false, true)]
    [InlineData("plank turns", false, true)]
    [InlineData("carrier shrinks", false, false)]
    [InlineData("plank is resized", false, true)]
    [InlineData("carrier turns and moves away", false, false)]
    public void A_search_sees_the_box_as_it_is_after_each_change(string change, bool alongX, bool alongZ)
    {
        var (carrier, box) = Plank();
        Assert.True(Touches(box, new Vector3(1.5f, 0f, 0f)));
        Assert.False(Touches(box, new Vector3(0f, 0f, 1.5f)));

        Changes[change](carrier, box);
        _test.StepFrames(1);

        Assert.Equal(alongX, Touches(box, new Vector3(1.5f, 0f, 0f)));
        Assert.Equal(alongZ, Touches(box, new Vector3(0f, 0f, 1.5f)));
    }

    [Fact]
    public void A_box_that_only_moved_has_the_shape_a_fresh_measure_gives()
    {
        var (carrier, box) = Plank();
        carrier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        for (int step = 1; step <= 5; step++)
        {
            carrier.Position = new Vector3(step * 0.7f, 0f, step * -0.4f);
            _test.StepFrames(1);
            var fresh = box.Bounds; // measured from scratch
            // probes just inside and just outside the fresh bounds agree with the registry's shape
            Assert.True(Touches(box, (fresh.Min + fresh.Max) * 0.5f));
            Assert.False(Touches(box, new Vector3(fresh.Max.X + 0.2f, 0f, fresh.Max.Z + 0.2f)));
        }
    }
}
