namespace Stackyard.App.Rendering;

/// <summary>
/// The swing of a stick figure's limbs in radians about its local X axis (negative swings forward),
/// plus how far the body bobs. Legs swing opposite to each other and each arm opposite to its leg;
/// while carrying, both arms stay raised above the head.
/// </summary>
public readonly record struct StickFigurePose(
    float LeftLeg, float RightLeg, float LeftArm, float RightArm, float Bob)
{
    // a wider stride reads, from the high camera, as a figure lying down
    public const float MaxLegSwing = 0.45f;
    public const float MaxArmSwing = 0.5f;

    /// <summary>Arms up and slightly forward, hands above the head.</summary>
    public const float RaisedArm = -2.85f;

    /// <summary>Walk cycles per second at full walk ("Speed" 1).</summary>
    public const float CyclesPerSecond = 1.7f;

    /// <summary>How far into the cycle a frame moves, from the animator's "Speed" (0 stands, 1 walks).</summary>
    public static float PhaseStep(float speed, float frameSeconds)
        => MathF.Tau * CyclesPerSecond * Math.Clamp(speed, 0f, 2f) * frameSeconds;

    /// <summary>The right arm held out forward with the rod.</summary>
    public const float RodArm = -1.1f;

    /// <summary>How long the arms stay up after a catch (seconds).</summary>
    public const float CatchSeconds = 0.8f;

    /// <summary>
    /// The pose of a figure that fishes: the rod arm out forward; for a moment after a catch both arms
    /// swing up as the fish comes out of the water.
    /// </summary>
    public StickFigurePose Fishing(float secondsSinceCatch)
    {
        if (secondsSinceCatch >= 0f && secondsSinceCatch < CatchSeconds)
        {
            float lift = MathF.Sin(secondsSinceCatch / CatchSeconds * MathF.PI);
            return this with { RightArm = RodArm - 1.3f * lift, LeftArm = -0.9f * lift };
        }
        return this with { RightArm = RodArm };
    }

    /// <summary>How long a talking gesture lasts (seconds).</summary>
    public const float TalkSeconds = 1.6f;

    /// <summary>A talking gesture: the right forearm (or both) raised and waving a little while the legs keep their pose.</summary>
    public StickFigurePose Talking(float secondsSince, bool bothHands)
    {
        float wave = -1.2f - 0.35f * MathF.Sin(secondsSince * 9f);
        return bothHands ? this with { RightArm = wave, LeftArm = -1.2f + 0.35f * MathF.Sin(secondsSince * 9f) } : this with { RightArm = wave };
    }

    public static StickFigurePose At(float phase, float speed, bool armsRaised)
    {
        float amount = Math.Clamp(speed, 0f, 1f);
        float swing = MathF.Sin(phase) * amount;
        float leg = swing * MaxLegSwing;
        float arm = swing * MaxArmSwing;
        float bob = MathF.Abs(MathF.Cos(phase)) * amount;
        return armsRaised
            ? new StickFigurePose(leg, -leg, RaisedArm, RaisedArm, bob)
            : new StickFigurePose(leg, -leg, -arm, arm, bob);
    }
}
