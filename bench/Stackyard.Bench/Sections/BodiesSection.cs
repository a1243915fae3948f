using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// Bodies at a fixed density, the physics alone (no navigation): the ground, its trigger zones and fence
/// posts grow with the number of bodies, so each body meets as many others as before. Half the bodies are
/// player-like (a solid capsule and a pickup sphere, moved by velocity and sliding along the posts), half
/// customer-like (a trigger capsule and a pile of item triggers, moved by their transform).
/// </summary>
public sealed class BodiesSection : IFrameSection
{
    private const int PileSize = 4;

    private readonly int _count;
    private readonly float _areaPerBody;

    public BodiesSection(int count, float areaPerBody = 9f)
    {
        _count = count;
        _areaPerBody = areaPerBody;
    }

    public string Name => $"{_count} bodies, {_areaPerBody:0} m2 each";

    /// <summary>Half the side of the square the bodies move on.</summary>
    public float HalfSide => MathF.Sqrt(_count * _areaPerBody) / 2f;

    public void Populate(World world)
    {
        float half = HalfSide;
        // one zone and one post per 4 bodies, on a lattice over the whole square
        int fixtures = Math.Max(1, _count / 4);
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(fixtures));
        float spacing = 2f * half / perRow;
        for (int i = 0; i < fixtures; i++)
        {
            float x = -half + (i % perRow + 0.5f) * spacing, z = -half + (i / perRow + 0.5f) * spacing;
            var zone = world.CreateObject($"Zone {i}");
            zone.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 1f, 1.2f);

            var post = world.CreateObject($"Post {i}");
            post.Transform.LocalPosition = new Vector3(x + spacing / 2f, 0.5f, z);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
        }
        perRow = (int)MathF.Ceiling(MathF.Sqrt(_count));
        spacing = 2f * half / perRow;
        for (int i = 0; i < _count; i++)
        {
            var figure = world.CreateObject($"Body {i}");
            figure.Transform.LocalPosition = new Vector3(-half + (i % perRow + 0.5f) * spacing, 0f, -half + (i / perRow + 0.5f) * spacing);
            var body = figure.AddComponent<Rigidbody>();
            var capsule = figure.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            if (i % 2 == 0)
            {
                var reach = figure.AddComponent<SphereCollider>();
                reach.IsTrigger = true;
                reach.Radius = 0.8f;
            }
            else
            {
                body.IsKinematic = true;
                capsule.IsTrigger = true;
                var pile = figure.CreateChild("pile", new Vector3(0f, 0.8f, 0.45f));
                GameObject? item = null;
                for (int k = 0; k < PileSize; k++)
                {
                    item = pile.CreateChild($"item {k}", new Vector3(0f, k * 0.22f, 0f));
                    var itemBox = item.AddComponent<BoxCollider>();
                    itemBox.IsTrigger = true;
                    itemBox.Size = new Vector3(0.4f, 0.2f, 0.4f);
                }
                var churner = figure.AddComponent<PileChurner>();
                churner.Top = item;
                churner.Offset = (i % 60) / 60f;
            }
            var drifter = figure.AddComponent<Drifter>();
            drifter.Seed = i + 1;
            drifter.HalfSide = half;
        }
    }
}
