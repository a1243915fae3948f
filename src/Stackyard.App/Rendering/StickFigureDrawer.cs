/*
 * Turns the scene's stickman animators into primitive shapes in a mesh batch, once per call.
 * Collect advances a stored walk phase for each matching animator, builds a StickFigurePose from
 * phase and speed, then lets fishing or talking override the arms. Draw converts that pose and the
 * figure's look into scaled shapes placed by the animator's world matrix. The phases persist
 * between calls, keyed by animator, and Collect ends by pruning destroyed ones once enough entries
 * have built up.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// Draws every "Stickman" animator procedurally: a sphere head, a capsule body, capsule arms and legs,
/// and a hat when the look has one. The walk phase of each figure advances with its "Speed".
/// </summary>
public sealed class StickFigureDrawer
{
    public const string RigKey = "Stickman";
    private static readonly int SpeedId = Animator.StringToHash("Speed");
    private static readonly int FishingId = Animator.StringToHash("Fishing");
    private static readonly int CatchFishId = Animator.StringToHash("CatchFish");
    private static readonly int Talking1Id = Animator.StringToHash("Talking1");
    private static readonly int Talking2Id = Animator.StringToHash("Talking2");

    private readonly Dictionary<Animator, float> _phases = new();
    private readonly List<Animator> _stale = new();
    private readonly StickFigureLook _defaultLook = new();

    public int FigureCount { get; private set; }

    /// <summary>Adds the figures of the "Stickman" ones among <paramref name="animators"/> (the scene's active animators).</summary>
    public void Collect(IReadOnlyList<Animator> animators, double timeSinceStart, MeshBatch batch, float frameSeconds)
    {
        FigureCount = 0;
        for (int i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (!animator.IsActiveAndEnabled || animator.RigKey != RigKey) continue;
            float speed = animator.GetFloat(SpeedId);
            _phases.TryGetValue(animator, out float phase);
            // At Speed 1 and a 0.02 s frame the step is 2π × 1.7 × 0.02, about 0.21 radians.
            // Wrapping at a full turn leaves the sine unchanged and stops the float growing until
            // small steps lose precision. A new animator starts from 0, with its legs together.
            phase = (phase + StickFigurePose.PhaseStep(speed, frameSeconds)) % MathF.Tau;
            _phases[animator] = phase;

            var look = animator.GameObject.GetComponent<StickFigureLook>() ?? _defaultLook;
            var rig = animator.GameObject.GetComponent<RigBuilder>() ?? animator.GameObject.GetComponentInChildren<RigBuilder>();
            // An enabled rig holds both arms up, and both branches below test for that, so it wins
            // over fishing and talking.
            bool armsRaised = rig is not null && rig.IsActiveAndEnabled;
            var pose = StickFigurePose.At(phase, speed, armsRaised);
            if (!armsRaised && animator.GetFloat(FishingId) > 0.5f)
            {
                double caught = animator.LastTriggerTime(CatchFishId);
                // A negative trigger time passes -1, which Fishing treats as no catch and only
                // holds the rod arm out. A catch 0.4 s ago is halfway through the 0.8 s lift, so
                // the right arm reaches -2.4 and the left -0.9.
                pose = pose.Fishing(caught < 0 ? -1f : (float)(timeSinceStart - caught));
            }
            else if (!armsRaised) pose = Talking(animator, pose, timeSinceStart);
            Draw(batch, animator.Transform.LocalToWorldMatrix, look, pose);
            FigureCount++;
        }
        ForgetGoneFigures();
    }

    // the cashier talks to a paying customer with one hand, or with both
    private static StickFigurePose Talking(Animator animator, in StickFigurePose pose, double now)
    {
        double first = animator.LastTriggerTime(Talking1Id);
        double second = animator.LastTriggerTime(Talking2Id);
        if (first < 0 && second < 0) return pose;
        // The later trigger decides the gesture, and a tie gives one hand. With triggers at 10 and
        // -1 and now at 11, one hand has been waving for 1 second of its 1.6.
        bool both = second > first;
        float since = (float)(now - Math.Max(first, second));
        return since < StickFigurePose.TalkSeconds ? pose.Talking(since, both) : pose;
    }

    private static void Draw(MeshBatch batch, in Matrix4x4 root, StickFigureLook look, in StickFigurePose pose)
    {
        float h = look.Height;
        float girth = look.Girth;
        float limb = 0.075f * h * girth;
        float hipY = 0.47f * h;
        // Legs as long as the hip is high put the end of a straight leg at the figure's local y 0
        // when there is no bob.
        float legLength = hipY;
        float bob = pose.Bob * 0.025f * h;
        float torsoWidth = 0.2f * h * girth;
        float torsoDepth = 0.13f * h * girth;
        float torsoHeight = 0.34f * h;
        // Bob enters here and reaches shoulders, head, apron and hat through torsoBottom; the leg
        // joints add it themselves, so the whole figure rises together.
        float torsoBottom = hipY - 0.03f * h + bob;
        float shoulderY = torsoBottom + torsoHeight - 0.05f * h;
        float armLength = 0.33f * h;
        float headRadius = 0.1f * h;
        float headY = torsoBottom + torsoHeight + headRadius * 0.95f;
        var shirt = look.HasShirt ? look.ShirtColor : look.BodyColor;

        // legs hang from the hips, arms from the shoulders
        Limb(batch, root, new Vector3(-torsoWidth * 0.28f, hipY + bob, 0f), pose.LeftLeg, legLength, limb, look.BodyColor);
        Limb(batch, root, new Vector3(torsoWidth * 0.28f, hipY + bob, 0f), pose.RightLeg, legLength, limb, look.BodyColor);
        float shoulderX = torsoWidth * 0.5f + limb * 0.45f;
        Limb(batch, root, new Vector3(-shoulderX, shoulderY, 0f), pose.LeftArm, armLength, limb * 0.9f, shirt);
        Limb(batch, root, new Vector3(shoulderX, shoulderY, 0f), pose.RightArm, armLength, limb * 0.9f, shirt);

        var torso = Matrix4x4.CreateScale(torsoWidth, torsoHeight, torsoDepth)
            * Matrix4x4.CreateTranslation(0f, torsoBottom + torsoHeight * 0.5f, 0f) * root;
        batch.Add(PrimitiveShape.Capsule, torso, shirt, unlit: false);

        var head = Matrix4x4.CreateScale(headRadius * 2f)
            * Matrix4x4.CreateTranslation(0f, headY, 0f) * root;
        batch.Add(PrimitiveShape.Sphere, head, look.HeadColor, unlit: false);

        if (look.HasApron)
        {
            // a flat panel over the belly and thighs, just in front of the body
            float apronHeight = torsoHeight * 0.75f + 0.12f * h;
            // Centring the panel half its height below the 62 percent mark of the torso pins its
            // top edge there, so a taller apron grows downwards.
            var apron = Matrix4x4.CreateScale(torsoWidth * 0.95f, apronHeight, 0.02f * h)
                * Matrix4x4.CreateTranslation(0f, torsoBottom + torsoHeight * 0.62f - apronHeight * 0.5f, torsoDepth * 0.55f) * root;
            batch.Add(PrimitiveShape.Box, apron, look.ApronColor, unlit: false);
        }

        if (look.HasHat)
        {
            float hatBase = headY + headRadius * 0.55f;
            var brim = Matrix4x4.CreateScale(headRadius * 2.6f, 0.02f * h, headRadius * 2.6f)
                * Matrix4x4.CreateTranslation(0f, hatBase, 0f) * root;
            var crown = Matrix4x4.CreateScale(headRadius * 1.6f, headRadius * 0.9f, headRadius * 1.6f)
                * Matrix4x4.CreateTranslation(0f, hatBase + headRadius * 0.45f, 0f) * root;
            batch.Add(PrimitiveShape.Cylinder, brim, look.HatColor, unlit: false);
            batch.Add(PrimitiveShape.Cylinder, crown, look.HatColor, unlit: false);
        }
    }

    /// <summary>A capsule hanging down from <paramref name="joint"/>, swung about the figure's X axis.</summary>
    private static void Limb(MeshBatch batch, in Matrix4x4 root, Vector3 joint, float swing, float length, float thickness, Rgba color)
    {
        // Order matters with these row-vector matrices: the capsule is first lowered by half its
        // length so the joint end lies at the origin, then rotated there, then moved to the joint.
        // Rotating before lowering would swing it about its middle.
        var matrix = Matrix4x4.CreateScale(thickness, length + thickness, thickness)
            * Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f)
            * Matrix4x4.CreateRotationX(swing)
            * Matrix4x4.CreateTranslation(joint) * root;
        batch.Add(PrimitiveShape.Capsule, matrix, color, unlit: false);
    }

    private void ForgetGoneFigures()
    {
        // The sweep waits until entries exceed twice the drawn figures plus 16, so with 10 figures
        // it starts at 37. Only destroyed animators go; inactive ones keep their phase and resume
        // mid-stride.
        if (_phases.Count <= FigureCount * 2 + 16) return;
        _stale.Clear();
        foreach (var animator in _phases.Keys)
            if (animator.IsDestroyed) _stale.Add(animator);
        for (int i = 0; i < _stale.Count; i++) _phases.Remove(_stale[i]);
    }
}
