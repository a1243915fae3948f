/*
 * Turns the level file's stall upgrades into checked tuning records, and those into scene objects.
 * Read validates the list; Create then builds one hidden counter per level and appends the levels
 * to the manager in list order. A single timer circle is made after the loop and belongs to the
 * manager as a whole, not to one level. Stall and manager end up referring to each other, so a
 * change to the wiring must keep both sides. Positions are [x, z] pairs in the stall root's space,
 * which is why a Vector2's Y becomes a z coordinate.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Trade;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The stall's upgrade: per level an extension counter beside the stall (hidden, its solid switched off)
/// with shelf places in rows on top, the first level's extra zone in front of it (hidden), and one
/// price ring for the level on offer, kept hidden until the stall shows it.
/// </summary>
public static class StallUpgradeTemplate
{
    public const int MaxLevels = 3;

    private static readonly string[] LevelFields = ["price", "points", "model", "zone", "ring"];
    private static readonly string[] ModelFields = ["position", "width"];
    private const float MaxOffset = 40f;

    /// <summary>Reads the "upgrades" list; every level needs its price, its points and its model.</summary>
    public static IReadOnlyList<StallUpgradeTuning>? Read(LevelJsonArray levels)
    {
        // Null stands for a stall without upgrades. Create indexes levels[0] unchecked, so an
        // empty list must not reach it.
        if (levels.Count == 0) return null;
        var result = new List<StallUpgradeTuning>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels.Object(i, LevelFields);
            int price = level.RequireInt("price", "price", 0, 1_000_000_000);
            int points = level.RequireInt("points", "shelf places", 1, 60);
            var model = level.RequireObject("model", ModelFields);
            var position = Offset(model, "position");
            float width = model.RequireFloat("width", "width", 1f, 20f);
            Vector2? zone = level.Has("zone") ? Offset(level, "zone") : null;
            // the stall keeps one extra zone: a later level cannot bring another
            if (zone is not null && i > 0)
                throw level.Context.Invalid(level.FieldPath("zone"), level.Value("zone"), "zone", "only the first level opens a zone");
            // The ring falls back to the zone, then to the counter's own position. A first level
            // with zone [0, -3] and no ring gets its ring at [0, -3]; a later level can have no
            // zone, so without a ring it uses its model position.
            var ring = level.Has("ring") ? Offset(level, "ring") : zone ?? position;
            result.Add(new StallUpgradeTuning(price, points, position, width, zone, ring));
        }
        return result;
    }

    /// <summary>Makes the upgrade of <paramref name="stall"/> under the stall's root and wires it.</summary>
    public static StallUpgradeManager Create(World world, GameObject root, Stall stall, IReadOnlyList<StallUpgradeTuning> levels,
        float zoneSeconds, LevelSiteRing ring)
    {
        var site = root.CreateChild("Stall upgrade", new Vector3(levels[0].Ring.X, 0f, levels[0].Ring.Y));
        var manager = site.AddComponent<StallUpgradeManager>();
        manager._stall = stall;

        for (int i = 0; i < levels.Count; i++)
        {
            var tuning = levels[i];
            var level = new UpgradeLevel { _price = tuning.Price };
            var model = root.CreateChild("upgrade counter " + i, new Vector3(tuning.ModelPosition.X, 0f, tuning.ModelPosition.Y));
            Counter(model, tuning.ModelWidth);
            // The box is raised by half its height so that it stands on the ground like the
            // counter's body. Its Enabled flag is separate from the model's active state, so
            // showing the counter takes both switches.
            var solid = model.AddComponent<BoxCollider>();
            solid.Size = new Vector3(tuning.ModelWidth, StallTemplate.CounterHeight, StallTemplate.CounterDepth);
            solid.Center = new Vector3(0f, StallTemplate.CounterHeight / 2f, 0f);
            solid.Enabled = false;
            // Fills the level's own point list in place; the order of the places is the order of
            // their indices.
            ShelfPlaces(model, tuning, level._points);
            level._model = model;
            level._newCollider = solid;
            model.SetActive(false);

            // The zone hangs under the stall's root rather than under the counter, so activating
            // the counter does not reveal it; it has to be activated through _extraArea.
            if (tuning.Zone is { } zoneAt)
            {
                var zone = PlayerWaitAreaTemplate.Create(world, root.Transform, new Vector3(zoneAt.X, 0f, zoneAt.Y), zoneSeconds,
                    name: "stall second zone");
                zone.GameObject.SetActive(false);
                level._extraArea = zone;
            }
            manager._upgrades.Add(level);
        }
        // This has to follow the loop, because _upgrades[0] and its model exist only once the
        // first level has been added.
        stall._stallUpgrade = manager;
        stall._upgradeModel = manager._upgrades[0]._model!.Transform;

        var (ringObject, plate, fill, price) = ConstructionSiteTemplate.CreateRing(site, ring, "Stall upgrade");
        var circle = ringObject.AddComponent<StallTimerCircle>();
        circle._timerImage = fill;
        circle._backGround = plate;
        // The ring's fill time comes from the site ring settings; zoneSeconds applies only to the
        // extra zone.
        circle._totalTime = ring.FillSeconds;
        circle._constructionManager = manager;
        circle._blockColor = ConstructionSiteTemplate.BlockColor;
        circle._price = price;
        manager._timerCircle = circle;
        return manager;
    }

    /// <summary>
    /// Throws when the field is absent, so callers reading an optional position must test Has
    /// first.
    /// </summary>
    private static Vector2 Offset(LevelJsonObject entry, string name)
    {
        if (!entry.Has(name)) throw entry.Context.Missing(entry.FieldPath(name), "a position [x, z] beside the stall");
        var offset = LevelJsonObject.ReadPair(entry.Context, entry.FieldPath(name), entry.Value(name), "position", "expected [x, z]");
        // Each axis is checked by itself and the limit is inclusive: [40, -40] passes although it
        // is farther than 40 in a straight line, while [40.5, 0] is refused.
        if (MathF.Abs(offset.X) > MaxOffset || MathF.Abs(offset.Y) > MaxOffset)
            throw entry.Context.Invalid(entry.FieldPath(name), entry.Value(name), "position", $"must lie within {MaxOffset} of the stall");
        return offset;
    }

    // the same counter as the stall's, in its colours, without the parasols
    private static void Counter(GameObject model, float width)
    {
        float height = StallTemplate.CounterHeight;
        float depth = StallTemplate.CounterDepth;
        var parts = new List<MeshPart>();
        Part(parts, "body", PrimitiveShape.Box, Rgba.FromHex("#C97B4A"), new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth));
        Part(parts, "top", PrimitiveShape.Box, Rgba.FromHex("#F2D4A7"), new Vector3(0f, height + 0.05f, 0f), new Vector3(width + 0.2f, 0.1f, depth + 0.2f));
        // Aims at stripes about 0.4 wide, with at least two, then recomputes the width so that
        // they fill the front exactly. A counter 3.5 wide gives 8.75, rounded to 9 stripes of
        // about 0.389.
        int stripes = Math.Max(2, (int)MathF.Round(width / 0.4f));
        float stripeWidth = width / stripes;
        // The half step centres each stripe in its slot: at width 2 there are five, the first at x
        // = -0.8. Being 0.04 thick and centred 0.02 beyond the front face, they lie on the body
        // instead of sinking into it.
        for (int i = 0; i < stripes; i++)
            Part(parts, "front stripe", PrimitiveShape.Box, i % 2 == 0 ? Rgba.FromHex("#E04F4F") : Rgba.FromHex("#FFF4E6"),
                new Vector3(-width / 2f + (i + 0.5f) * stripeWidth, height * 0.5f, -depth / 2f - 0.02f),
                new Vector3(stripeWidth, height * 0.7f, 0.04f));
        Group(model, parts);
    }

    private static void ShelfPlaces(GameObject model, StallUpgradeTuning tuning, List<Transform> points)
    {
        // Counter height plus 0.1 is the upper face of the top slab, so the places rest on it.
        var shelf = model.CreateChild("shelf", new Vector3(0f, StallTemplate.CounterHeight + 0.1f, 0f));
        int rows = StallTemplate.ShelfRows;
        // Rounds up so that every place fits into the rows: 7 places in 2 rows would need 4
        // columns.
        int columns = (tuning.Points + rows - 1) / rows;
        float span = tuning.ModelWidth - 0.5f;
        // With a single column the step would divide by zero, so it is set to 0 and the place is
        // centred below.
        float columnStep = columns > 1 ? span / (columns - 1) : 0f;
        // ShelfRows must be at least 2, since the row step divides by one less than it.
        float rowStep = (StallTemplate.CounterDepth - 0.4f) / (rows - 1);
        for (int i = 0; i < tuning.Points; i++)
        {
            // Places run along a row before starting the next, from the +z side toward the striped
            // front. With 4 columns, place 5 is column 1 of row 1; only the last rows can be left
            // short.
            int column = i % columns;
            int row = i / columns;
            float x = columns > 1 ? -span / 2f + column * columnStep : 0f;
            points.Add(shelf.CreateChild("place " + i, new Vector3(x, 0f, (StallTemplate.CounterDepth - 0.4f) / 2f - row * rowStep)).Transform);
        }
    }
}
