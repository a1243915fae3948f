using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;

namespace Stackyard.Game.Level;

/// <summary>
/// Composes a construction site: a round price ring lying on the ground (background plate, filling ring,
/// price) with a trigger volume the player steps into. The building it sells is wired in afterwards.
/// </summary>
public static class ConstructionSiteTemplate
{
    private const float UnitsPerPixel = 0.01f;
    private const float RingHeight = 0.04f;
    private const float TriggerHeight = 2f;

    public static readonly Rgba PlateColor = new(1f, 1f, 1f, 0.55f);
    public static readonly Rgba RingColor = Rgba.FromHex("#4CD964");
    public static readonly Rgba BlockColor = new(0.9f, 0.3f, 0.25f, 0.75f);
    public static readonly Rgba ParticleColor = Rgba.FromHex("#FFD35C");

    public static readonly Rgba NameColor = Rgba.FromHex("#2E4A1E");

    /// <summary>
    /// What a ring sells, in words, from the building's id in the level: "cornField2" reads "Corn field",
    /// "well" reads "Well". A number that only tells two sites apart is left out.
    /// </summary>
    public static string LabelFor(string id)
    {
        var words = new System.Text.StringBuilder(id.Length + 4);
        foreach (char c in id)
        {
            if (char.IsDigit(c) || c is '_' or '-' or ' ')
            {
                if (c is '_' or '-' or ' ' && words.Length > 0 && words[^1] != ' ') words.Append(' ');
                continue;
            }
            if (char.IsUpper(c) && words.Length > 0 && words[^1] != ' ') words.Append(' ');
            words.Append(words.Length == 0 ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c));
        }
        return words.ToString().Trim();
    }

    /// <summary>An unbuilt (or built) site at <paramref name="ringPosition"/> on the ground.</summary>
    public static ConstructionManager Create(World world, string id, Vector3 ringPosition, int price, bool isConstructed,
        LevelSiteRing ring, ConstructionOrder? order, ParticleSystem? buildParticles)
    {
        var site = world.CreateObject($"Site {id}");
        site.Transform.Position = ringPosition;
        var manager = site.AddComponent<ConstructionManager>();
        manager._price = price;
        manager._isConstructed = isConstructed;
        manager._constructionOrder = order;
        manager._buildParticles = buildParticles;

        var (ringObject, plate, fill, priceText) = CreateRing(site, ring, LabelFor(id));
        var circle = ringObject.AddComponent<TimerCircle>();
        circle._timerImage = fill;
        circle._backGround = plate;
        circle._totalTime = ring.FillSeconds;
        circle._constructionManager = manager;
        circle._blockColor = BlockColor;
        circle._price = priceText;
        manager._timerCircle = circle;
        return manager;
    }

    /// <summary>
    /// The ring lying on the ground under <paramref name="site"/>: a trigger the player steps into, and a
    /// canvas as wide as the ring with the plate, the filling ring, the price and, under it, what the price
    /// buys. Upgrade rings share it.
    /// </summary>
    public static (GameObject Ring, Image Plate, Image Fill, UiText Price) CreateRing(GameObject site, LevelSiteRing ring, string label)
    {
        var ringObject = site.CreateChild("PriceRing", new Vector3(0f, RingHeight, 0f));
        var trigger = ringObject.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = ring.Radius;
        trigger.Height = TriggerHeight;
        trigger.Center = new Vector3(0f, TriggerHeight / 2f, 0f);

        // a canvas lying flat on the ground, as wide as the ring
        float pixels = ring.Radius * 2f / UnitsPerPixel;
        var canvas = GroundCanvasTemplate.Create(ringObject, "Canvas", Vector3.Zero, pixels, ring.Radius * 2f);
        var canvasObject = canvas.GameObject;

        var plate = canvasObject.CreateChild("Plate").AddComponent<Image>();
        plate.SpriteKey = "circle";
        plate.Size = new Vector2(pixels, pixels);
        plate.Color = PlateColor;

        var fill = canvasObject.CreateChild("Fill").AddComponent<Image>();
        fill.SpriteKey = "ring";
        fill.Size = new Vector2(pixels, pixels);
        fill.Color = RingColor;
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.Order = 1;

        // the price a little above the middle, and under it what the price buys
        var priceText = canvasObject.CreateChild("Price").AddComponent<UiText>();
        priceText.Size = new Vector2(pixels, pixels * 0.4f);
        priceText.AnchoredPosition = new Vector2(0f, -pixels * 0.06f);
        priceText.FontSize = pixels * 0.3f;
        priceText.Order = 2;

        var nameText = canvasObject.CreateChild("Name").AddComponent<UiText>();
        nameText.Text = label;
        nameText.Size = new Vector2(pixels * 0.9f, pixels * 0.2f);
        nameText.AnchoredPosition = new Vector2(0f, pixels * 0.2f);
        nameText.FontSize = pixels * 0.14f;
        nameText.Color = NameColor;
        nameText.Outlined = false;
        nameText.Order = 2;
        return (ringObject, plate, fill, priceText);
    }

    /// <summary>The burst shown where a bought building appears; one template serves every site.</summary>
    public static ParticleSystem CreateBuildParticles(World world)
    {
        var particles = world.CreateTemplate("Build Particles").AddComponent<ParticleSystem>();
        particles.Burst = 40;
        particles.StartColor = ParticleColor;
        particles.EndColor = Rgba.White.WithAlpha(0f);
        particles.Lifetime = 1.2f;
        particles.StartSpeed = 5f;
        particles.StartSize = 0.25f;
        particles.Spread = 1f;
        return particles;
    }
}
