/*
 * Checks that a machine's sails and its glow both follow the rotation speed set on one shared
 * animator. The test goes through rest, work and rest again, stepping long enough each time for
 * the gradual change to finish.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Game.Presentation;
using Stackyard.Game.Processing;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Presentation;

public sealed class MachinePartsTests
{
    [Fact]
    public void Sails_turn_while_the_machine_works_and_run_down_when_it_stops()
    {
        var test = new TestWorld();
        var animator = test.Add<Animator>("mill");
        var sails = test.CreateObject("sails");
        var rotor = sails.AddComponent<MachineRotor>();
        rotor._animator = animator;
        rotor._axis = Vector3.UnitZ;
        var glowing = test.CreateObject("oven mouth").AddComponent<MeshRenderer>();
        var glow = test.Add<MachineGlow>("oven");
        glow._animator = animator;
        glow._renderer = glowing;
        test.Start();

        // The speed has not been set yet, so the sails must keep their first pose and the glow its
        // cold colour.
        test.StepSeconds(1);
        Assert.Equal(Quaternion.Identity, sails.Transform.LocalRotation);
        Assert.Equal(glow._cold, glowing.Color);

        animator.SetFloat(ResourceFactory.RotationSpeed, 1f);
        test.StepSeconds(2);
        // The exact comparison requires the speed to settle on the animator's value, not merely
        // come near it.
        Assert.Equal(1f, rotor.Speed);
        Assert.NotEqual(Quaternion.Identity, sails.Transform.LocalRotation);
        Assert.Equal(1f, glow.Heat);
        Assert.Equal(glow._hot, glowing.Color);

        animator.SetFloat(ResourceFactory.RotationSpeed, 0f);
        test.StepSeconds(2);
        Assert.Equal(0f, rotor.Speed);
        // The sails may stop at any angle; they only have to stay there.
        var rest = sails.Transform.LocalRotation;
        test.StepSeconds(1);
        Assert.Equal(rest, sails.Transform.LocalRotation);
        Assert.Equal(0f, glow.Heat);
    }
}
