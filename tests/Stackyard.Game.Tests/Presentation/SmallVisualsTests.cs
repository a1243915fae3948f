/*
 * Checks three small scene behaviours: panels that face the camera, box lids that shut on a
 * trigger, and animals that swing their legs while walking. The camera case needs the cameras and
 * player of a PresentationFixture, while the others build bare objects in a TestWorld and wire
 * them by hand. Each case sets up its objects, steps the world so the components can run, and then
 * compares transforms with the expected pose.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Platform;
using Stackyard.Game.Level;
using Stackyard.Game.Presentation;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Presentation;

public class SmallVisualsTests
{
    [Theory]
    [InlineData(DeviceOrientation.LandscapeLeft)]
    [InlineData(DeviceOrientation.Portrait)]
    public void A_panel_turns_its_face_to_the_live_camera(DeviceOrientation orientation)
    {
        var f = new PresentationFixture(orientation);
        f.Player.Transform.Position = new Vector3(3f, 0f, 2f);
        var panel = f.Test.CreateObject("panel", new Vector3(-4f, 2f, 6f));
        panel.AddComponent<ToCameraRotator>();
        // The camera that should be live follows from the device orientation, and the expected
        // direction is computed from its offset. A panel that used the other camera would face
        // elsewhere and fail.
        var live = orientation == DeviceOrientation.Portrait ? f.Built.PortraitCamera : f.Built.LandscapeCamera;

        f.Test.Step();

        // The eye position is rebuilt from the player's position plus the camera offset, so the
        // case relies on the camera following the player within one step.
        var eye = f.Player.Transform.Position + live.Offset;
        var fromCamera = Vector3.Normalize(panel.Transform.Position - eye);
        // Forward points away from the eye, along the view direction, and not back at it. A dot
        // product above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(panel.Transform.Forward, fromCamera) > 0.9999f);
        // upright: its right stays level, so its text is not tilted
        Assert.Equal(0f, panel.Transform.Right.Y, 4);
    }

    /// <summary>
    /// With no camera in the world the component has nothing to turn to; it must keep the rotation
    /// it had and log no error over several frames.
    /// </summary>
    [Fact]
    public void A_panel_without_a_camera_stays_as_it_is()
    {
        var test = new TestWorld();
        var panel = test.CreateObject("panel", new Vector3(1f, 2f, 3f));
        panel.AddComponent<ToCameraRotator>();
        var before = panel.Transform.Rotation;

        test.StepFrames(3);

        Assert.Equal(before, panel.Transform.Rotation);
        test.AssertNoErrors();
    }

    [Fact]
    public void Closing_a_box_fires_its_trigger_and_shuts_the_lid()
    {
        var test = new TestWorld();
        var box = test.CreateObject("box");
        var lidAnimator = PresentationTemplate.AddBoxLid(box, new Vector3(0.5f, 0.4f, 0.5f), new Rgba(0.8f, 0.6f, 0.4f));
        var animator = box.GetComponent<Animator>()!;
        var lid = box.Transform.Children.Single(c => c.GameObject.Name == "LidHinge");
        test.Step();
        // Measured on the hinge's child in world space, because the hinge itself does not rise
        // when it turns; only what hangs on it shows the lid standing up.
        Assert.InRange(lid.Children[0].Position.Y, 0.35f, 1f); // standing open above the box

        lidAnimator.CloseBox();
        // The extra 0.05 s carries the clock past the end of the closing move, so frame rounding
        // cannot leave the lid a fraction open.
        test.StepSeconds(BoxAnimator.LidCloseSeconds + 0.05);

        Assert.Equal(1, animator.TriggerCount(Animator.StringToHash("CloseBox")));
        // For unit quaternions a dot product of 1 means the same rotation, so this asks for a
        // closed lid with a tiny tolerance.
        Assert.True(Quaternion.Dot(Quaternion.Identity, lid.LocalRotation) > 0.99999f);
        test.AssertNoErrors();
    }

    [Fact]
    public void Each_box_made_from_a_template_closes_its_own_lid()
    {
        var test = new TestWorld();
        var template = test.World.CreateTemplate("box template");
        var lid = template.CreateChild("lid", new Vector3(0f, 0.3f, 0.2f));
        // The lid is attached to the template and not to the copies, so each instance has to end
        // up driving its own lid. A reference still pointing at the template or at a sibling would
        // move the wrong one.
        PresentationTemplate.AttachBoxLid(template, lid.Transform, new Vector3(110f, 0f, 0f));
        var first = test.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = test.World.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        test.Step();

        first.GetComponentInChildren<BoxAnimator>()!.CloseBox();
        test.StepSeconds(BoxAnimator.LidCloseSeconds + 0.05);

        Assert.Equal(Quaternion.Identity, first.Transform.Children[0].LocalRotation);
        // The second box was never closed, so its lid must still be open and its trigger count
        // zero.
        Assert.NotEqual(Quaternion.Identity, second.Transform.Children[0].LocalRotation);
        Assert.Equal(1, first.GetComponent<Animator>()!.TriggerCount(BoxAnimator.CloseBoxTrigger));
        Assert.Equal(0, second.GetComponent<Animator>()!.TriggerCount(BoxAnimator.CloseBoxTrigger));
        test.AssertNoErrors();
    }

    [Fact]
    public void An_animal_stops_swinging_when_it_stands_and_swings_again_when_it_walks_on()
    {
        var test = new TestWorld();
        var animal = test.CreateObject("animal");
        var animator = animal.AddComponent<Animator>();
        var body = animal.CreateChild("body", new Vector3(0f, 0.4f, 0f));
        var bob = animal.AddComponent<AnimalWalkBob>();
        // The animator, body and legs are assigned by hand before the first step, as the component
        // gets its speed and its parts from these fields.
        bob._animator = animator;
        bob._body = body.Transform;
        for (int i = 0; i < 4; i++) bob._legs.Add(animal.CreateChild("leg " + i).Transform);
        var restPosition = body.Transform.LocalPosition;
        var speed = Animator.StringToHash("Speed");

        // walking, standing, then walking again: each stretch must show its own pose
        for (int round = 0; round < 2; round++)
        {
            animator.SetFloat(speed, 2f);
            test.StepFrames(7);
            // Any single leg is enough, since a leg can pass through its rest pose on the frame
            // that is checked. The next line asks that legs 0 and 1 are out of step.
            Assert.True(bob._legs.Any(l => Quaternion.Dot(l.LocalRotation, Quaternion.Identity) < 0.9999f), "legs swing while walking");
            Assert.NotEqual(bob._legs[0].LocalRotation, bob._legs[1].LocalRotation);
            Assert.True(body.Transform.LocalPosition.Y > restPosition.Y, "the body bobs while walking");

            animator.SetFloat(speed, 0f);
            // Three frames at zero speed must bring legs and body back to exactly the rest pose,
            // not merely close to it.
            test.StepFrames(3);
            Assert.All(bob._legs, l => Assert.Equal(Quaternion.Identity, l.LocalRotation));
            Assert.Equal(restPosition, body.Transform.LocalPosition);
        }
        test.AssertNoErrors();
    }
}
