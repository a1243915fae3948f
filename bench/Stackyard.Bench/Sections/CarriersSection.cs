using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// Walkers that carry piles, the farm's busiest physics: each carrier is a kinematic body (a solid capsule
/// and a trigger sphere) with a column of item triggers on its back, doing rounds past trigger zones and
/// fence posts. Every item is measured again each step and looks for what it touches.
/// </summary>
public sealed class CarriersSection : IFrameSection
{
    private readonly int _carriers;
    private readonly int _pileSize;

    public CarriersSection(int carriers, int pileSize)
    {
        _carriers = carriers;
        _pileSize = pileSize;
    }

    public string Name => $"{_carriers} carriers with piles of {_pileSize}";

    public void Populate(World world)
    {
        for (int i = 0; i < 24; i++)
        {
            float angle = i * MathF.Tau / 24;
            var zone = world.CreateObject($"Stall zone {i}");
            zone.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 8f, 0.5f, MathF.Sin(angle) * 8f);
            zone.Transform.LocalEulerAngles = new Vector3(0f, i * 15f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 1f, 1.2f);

            var post = world.CreateObject($"Fence post {i}");
            post.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 9.6f, 0.5f, MathF.Sin(angle) * 9.6f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
        }
        for (int c = 0; c < _carriers; c++)
        {
            var carrier = world.CreateObject($"Carrier {c}");
            carrier.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = carrier.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            var reach = carrier.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 0.8f;
            var walker = carrier.AddComponent<RoundWalker>();
            walker.Phase = c * MathF.Tau / _carriers;
            walker.Radius = 8f + (c % 3 - 1) * 0.7f;

            var pile = carrier.CreateChild("pile", new Vector3(0f, 0.8f, -0.45f));
            for (int i = 0; i < _pileSize; i++)
            {
                var point = pile.CreateChild($"point {i}", new Vector3(0f, i * 0.22f, 0f));
                var item = point.CreateChild("item", Vector3.Zero);
                var itemBox = item.AddComponent<BoxCollider>();
                itemBox.IsTrigger = true;
                itemBox.Size = new Vector3(0.4f, 0.2f, 0.4f);
            }
        }
    }
}
