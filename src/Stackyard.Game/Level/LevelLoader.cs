/*
 * Turns level JSON into a LevelFile, or stops at the first problem found. Load gets the text from
 * disk and hands it to Parse, which parses the JSON and passes the root object to Read; Read calls
 * one reader per section and then the checks that span sections. The order matters: the bounds
 * must be stored in the shared LevelJsonContext before other positions are read, and the buildings
 * must exist before the construction order, the overlap check and the requirements can refer to
 * them. The class keeps no state between loads, since its static fields are only field lists and
 * limits.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Stackyard.Engine.Storage;

namespace Stackyard.Game.Level;

/// <summary>
/// Reads a level file and checks all of it before anything is built. The first problem stops the load
/// with one <see cref="LevelFileException"/> naming the file, the field path and the value. Every number
/// has a range; no two buildings (or planned spots) share ground; a level loaded from a file must also be
/// playable (<see cref="LevelRequirements.Playable"/>).
/// </summary>
public static class LevelLoader
{
    /// <summary>A level file is small; anything this large is not one and is refused before parsing.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public const string DefaultRelativePath = "content/farm.json";

    /// <summary>
    /// These lists work in both directions: LevelJsonObject rejects a field of the file that is not
    /// listed, and throws InvalidOperationException when code asks for one that is not listed. A
    /// new field therefore needs its name here as well as a read below.
    /// </summary>
    private static readonly string[] RootFields =
        ["bounds", "player", "spawnPoints", "exitPoints", "siteRing", "buildings", "constructionOrder", "decoration", "plan"];
    private static readonly string[] BoundsFields = ["min", "max"];
    private static readonly string[] PlayerFields = ["position", "rotation"];
    private static readonly string[] SiteRingFields = ["fillSeconds", "radius"];
    /// <summary>
    /// The names inside "tuning" are not listed here; they come from the TuningFields of the
    /// building's template.
    /// </summary>
    private static readonly string[] BuildingFields = ["kind", "id", "position", "rotation", "tuning"];
    private static readonly string[] OrderFields = ["building", "price", "built", "ring"];
    private static readonly string[] DecorationFields = ["paths", "fences", "trees", "rocks"];
    private static readonly string[] PathFields = ["from", "to", "width"];
    private static readonly string[] FenceFields = ["from", "to"];
    private static readonly string[] TreeFields = ["position", "size", "crown"];
    private static readonly string[] RockFields = ["position", "size"];
    /// <summary>
    /// A planned spot has no "rotation", so giving one is an unknown field; CheckNoOverlap lays
    /// these spots out with a yaw of 0.
    /// </summary>
    private static readonly string[] PlanFields = ["id", "kind", "position", "size", "order", "price"];

    // The ground is a navigation grid of 0.4 units: 400 across is a million cells, ten times the farm's.
    private const float MaxLevelExtent = 400f;
    /// <summary>
    /// Limits how far a corner may lie from the origin, whatever the size of the level. At 10 000
    /// neighbouring float values are about 0.001 apart, still finer than the 0.01 tolerance of
    /// LevelFootprint.
    /// </summary>
    private const float MaxCoordinate = 10_000f;
    /// <summary>
    /// Two prices of this size still add up within an int (2 000 000 000), but three do not.
    /// </summary>
    private const int MaxPrice = 1_000_000_000;
    private const int MaxSyntaxMessage = 100;
    // The whole farm has 28 buildings and a handful of points; these leave room and still bound the scene.
    private const int MaxBuildings = 512;
    /// <summary>
    /// Applies to spawnPoints and exitPoints separately, so a level may hold 64 of each.
    /// </summary>
    private const int MaxPoints = 64;
    /// <summary>
    /// The ring ranges bind only values written in the file; the fallbacks from
    /// LevelSiteRing.Default are returned without a range check.
    /// </summary>
    private const float MinRingSeconds = 0.1f;
    private const float MaxRingSeconds = 60f;
    private const float MinRingRadius = 0.5f;
    private const float MaxRingRadius = 5f;

    /// <summary>The farm shipped next to the executable.</summary>
    public static string DefaultLevelPath => Path.Combine(AppContext.BaseDirectory, "content", "farm.json");

    /// <summary>
    /// Reads and checks the level at <paramref name="path"/>; messages name the file as given. The level
    /// must be playable unless other <paramref name="requirements"/> are given.
    /// </summary>
    public static LevelFile Load(string path, BuildingKinds? kinds = null, LevelRequirements? requirements = null)
    {
        string json;
        try
        {
            if (string.IsNullOrWhiteSpace(path)) throw new LevelFileException("no level file given (the path is empty)");
            // Tested before reading, so that a folder gets its own message instead of a general
            // read error.
            if (Directory.Exists(path)) throw new LevelFileException($"{path}: is a directory, not a level file");
            var file = RegularFile.Read(path, MaxFileBytes);
            if (file.Status == FileReadStatus.Missing) throw new LevelFileException($"{path}: no such file");
            if (file.Status == FileReadStatus.TooLarge)
                throw new LevelFileException($"{path}: not a valid level file size (more than {MaxFileBytes} bytes)");
            // Catches the remaining unread results, so file.Bytes is only touched after a
            // successful read.
            if (!file.IsRead) throw new LevelFileException($"{path}: {file.Problem(MaxFileBytes)}");
            // read as File.ReadAllText reads: a leading byte order mark is dropped
            using var reader = new StreamReader(new MemoryStream(file.Bytes), Encoding.UTF8);
            // Bytes that are not valid UTF-8 do not throw here; the decoder puts replacement
            // characters in their place and the parser then sees those.
            json = reader.ReadToEnd();
        }
        catch (LevelFileException) { throw; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the exception types in the filter become a message for the designer; others
            // pass through unchanged. The cause is kept as the inner exception.
            throw new LevelFileException($"{path}: cannot be read ({ex.Message})", ex);
        }
        // Parsing stays outside the try, so an ArgumentException raised while checking the level
        // is not reported as a file that cannot be read. The default here is Playable, whereas
        // Parse on its own falls back to None.
        return Parse(json, path, kinds, requirements ?? LevelRequirements.Playable);
    }

    /// <summary>
    /// Reads and checks level text; <paramref name="sourceName"/> names it in messages. Only the fields
    /// are checked unless <paramref name="requirements"/> are given (the game's are <see cref="LevelRequirements.Playable"/>),
    /// so a test may read a piece of a farm.
    /// </summary>
    public static LevelFile Parse(string json, string sourceName, BuildingKinds? kinds = null, LevelRequirements? requirements = null)
    {
        kinds ??= BuildingKinds.Default;
        requirements ??= LevelRequirements.None;
        // A fresh context per call, so its Bounds start as null and nothing carries over from an
        // earlier level.
        var context = new LevelJsonContext(sourceName);
        JsonDocument document;
        try
        {
            // Nesting deeper than 32 raises JsonException and is reported like a syntax error. The
            // fields read here need far less: the "from" pair of a fence lies at depth 5 (root,
            // decoration, fences, entry, pair).
            document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = false,
                CommentHandling = JsonCommentHandling.Disallow,
                MaxDepth = 32,
            });
        }
        catch (JsonException ex)
        {
            throw new LevelFileException($"{sourceName}: {DescribeSyntaxError(ex)}", ex);
        }

        using (document)
        {
            // JsonElements are views into the document and stop working once it is disposed.
            // Everything the LevelFile keeps, including what a template's ReadTuning returns, must
            // therefore be plain values by the time Read returns.
            return Read(context, document.RootElement, kinds, requirements);
        }
    }

    private static LevelFile Read(LevelJsonContext context, JsonElement rootElement, BuildingKinds kinds, LevelRequirements requirements)
    {
        // The empty path makes field paths start at the name itself: "bounds.min", without a
        // leading dot.
        var root = new LevelJsonObject(context, rootElement, "", RootFields);

        var bounds = ReadBounds(root.RequireObject("bounds", BoundsFields));
        // CheckInBounds lets every position pass while Bounds is null, which is how the two
        // corners themselves can be read. Any position read before this assignment would go
        // unchecked.
        context.Bounds = bounds;

        var player = root.RequireObject("player", PlayerFields);
        var playerStart = new LevelPlayerStart(player.RequirePosition("position"), player.OptionalRotation("rotation"));

        // An absent list becomes an empty one and is not an error yet. The arrays are kept beside
        // the points because CheckRequirements needs their path and raw text for its messages.
        var spawnArray = root.OptionalArray("spawnPoints", MaxPoints);
        var spawnPoints = ReadPoints(spawnArray);
        var exitArray = root.OptionalArray("exitPoints", MaxPoints);
        var exitPoints = ReadPoints(exitArray);

        var ring = root.OptionalObject("siteRing", SiteRingFields);
        // Without a siteRing object both reads run on an empty one and yield the defaults; giving
        // only one field leaves the other at its default.
        var siteRing = new LevelSiteRing(
            ring.OptionalFloat("fillSeconds", "duration", LevelSiteRing.Default.FillSeconds, MinRingSeconds, MaxRingSeconds),
            ring.OptionalFloat("radius", "radius", LevelSiteRing.Default.Radius, MinRingRadius, MaxRingRadius));

        var buildingArray = root.OptionalArray("buildings", MaxBuildings);
        var buildings = ReadBuildings(buildingArray, kinds);
        var order = ReadOrder(root.OptionalArray("constructionOrder", MaxBuildings), buildings);
        // These three checks need the finished buildings, and the first two the order as well. As
        // they run before decoration and plan are read, their complaints come ahead of any mistake
        // in those sections.
        ProductionChainCheck.Check(context, buildings, order);
        AnimalLevelRules.Check(context, buildings, order);
        HelperLevelRules.Check(context, buildings);
        var decoration = ReadDecoration(root.OptionalObject("decoration", DecorationFields));
        var plan = ReadPlan(root.OptionalArray("plan", MaxBuildings), bounds);

        // Runs once both lists are complete, because a planned spot is compared with every
        // building and not just with other spots.
        CheckNoOverlap(context, buildings, plan);
        CheckRequirements(requirements, spawnArray, exitArray, buildingArray, buildings);
        if (requirements.ProductsMustSell) ProductBuyerCheck.Check(context, buildings);

        return new LevelFile(context.SourceName, bounds, playerStart, spawnPoints, exitPoints, siteRing, buildings, order, decoration, plan);
    }

    /// <summary>
    /// Reads the corners while the context has no bounds yet, so RequirePosition checks only their
    /// shape and that the numbers are finite; the limits follow here. The Y of each vector is the
    /// level's z.
    /// </summary>
    private static LevelBounds ReadBounds(LevelJsonObject bounds)
    {
        var min = bounds.RequirePosition("min");
        var max = bounds.RequirePosition("max");
        CheckCorner(bounds, "min", min);
        CheckCorner(bounds, "max", max);
        var value = bounds.Value("max");
        // Both sides must be strictly longer than zero: min [0, 0] with max [10, 0] is refused for
        // having no depth.
        if (max.X <= min.X || max.Y <= min.Y)
            throw bounds.Context.Invalid(bounds.FieldPath("max"), value, "corner", "must be greater than min in x and in z");
        // The test above has made both differences positive, so no absolute value is needed.
        // Exactly 400 across is accepted.
        if (max.X - min.X > MaxLevelExtent || max.Y - min.Y > MaxLevelExtent)
            throw bounds.Context.Invalid(bounds.FieldPath("max"), value, "corner", $"the level may be at most {MaxLevelExtent} units across");
        return new LevelBounds(min, max);
    }

    /// <summary>
    /// Tests one corner by itself, so the message names the corner that is out of range instead of
    /// blaming max for both.
    /// </summary>
    private static void CheckCorner(LevelJsonObject bounds, string name, Vector2 corner)
    {
        if (MathF.Abs(corner.X) > MaxCoordinate || MathF.Abs(corner.Y) > MaxCoordinate)
            throw bounds.Context.Invalid(bounds.FieldPath(name), bounds.Value(name), "corner",
                $"x and z must lie within -{LevelJsonContext.Number(MaxCoordinate)}..{LevelJsonContext.Number(MaxCoordinate)}");
    }

    /// <summary>
    /// Keeps the order of the file. Points outside the bounds throw in Position, while repeated
    /// points are accepted.
    /// </summary>
    private static List<Vector2> ReadPoints(LevelJsonArray array)
    {
        var points = new List<Vector2>(array.Count);
        for (int i = 0; i < array.Count; i++) points.Add(array.Position(i));
        return points;
    }

    /// <summary>
    /// The kind is read first because its template supplies the tuning fields and reads them. The
    /// result has one building per array entry, in file order, so index i matches the path
    /// "buildings[i]".
    /// </summary>
    private static List<LevelBuilding> ReadBuildings(LevelJsonArray array, BuildingKinds kinds)
    {
        var buildings = new List<LevelBuilding>(array.Count);
        var pathsById = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < array.Count; i++)
        {
            var entry = array.Object(i, BuildingFields);
            string kindName = entry.RequireString("kind", "kind");
            var template = kinds.Find(kindName)
                ?? throw entry.Context.Invalid(entry.FieldPath("kind"), entry.Value("kind"), "kind", KnownKinds(kinds));
            string id = entry.RequireId("id", "id");
            // Ids are compared by exact characters: "barn1" and "Barn1" are two different ids. The
            // dictionary holds paths so that the message can point to the first user of the id.
            if (pathsById.TryGetValue(id, out var firstPath))
                throw entry.Context.Invalid(entry.FieldPath("id"), entry.Value("id"), "id", $"already used by {firstPath}");
            pathsById.Add(id, entry.Path);
            var position = entry.RequirePosition("position");
            float rotation = entry.OptionalRotation("rotation");
            // A missing tuning is passed on as an empty object, so the template still runs and can
            // fill in defaults or report a missing field under the path "buildings[i].tuning".
            // Misspelt names are rejected while the object is made, before ReadTuning sees it.
            var tuning = template.ReadTuning(entry.OptionalObject("tuning", template.TuningFields));
            buildings.Add(new LevelBuilding(template, id, position, rotation, tuning, entry.Path));
        }
        return buildings;
    }

    /// <summary>
    /// Keeps the sequence of the file. An entry must name an existing building whose template is
    /// constructable, and a building can be sold by one entry at most.
    /// </summary>
    private static List<LevelOrderEntry> ReadOrder(LevelJsonArray array, List<LevelBuilding> buildings)
    {
        var order = new List<LevelOrderEntry>(array.Count);
        var pathsById = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < array.Count; i++)
        {
            var entry = array.Object(i, OrderFields);
            string id = entry.RequireString("building", "building");
            // RequireString is enough here, because a text that is not a valid id cannot match any
            // building and fails in this lookup.
            var building = FindBuilding(buildings, id)
                ?? throw entry.Context.Invalid(entry.FieldPath("building"), entry.Value("building"), "building", "no building has this id");
            if (!building.Template.IsConstructable)
                throw entry.Context.Invalid(entry.FieldPath("building"), entry.Value("building"), "building",
                    $"a {building.Kind} is not bought through a construction site");
            if (pathsById.TryGetValue(id, out var firstPath))
                throw entry.Context.Invalid(entry.FieldPath("building"), entry.Value("building"), "building", $"already sold by {firstPath}");
            pathsById.Add(id, entry.Path);
            // A price of 0 is allowed, but leaving the price out is an error.
            int price = entry.RequireInt("price", "price", 0, MaxPrice);
            bool built = entry.OptionalBool("built", false);
            // Null when the entry gives no ring position; a given one must lie within the bounds.
            var ring = entry.OptionalPosition("ring");
            order.Add(new LevelOrderEntry(id, price, built, ring));
        }
        return order;
    }

    /// <summary>
    /// Each list may be absent and is then empty, with the default cap of 4096 entries apiece.
    /// CheckNoOverlap takes only buildings and planned spots, so decoration is not tested against
    /// them.
    /// </summary>
    private static LevelDecoration ReadDecoration(LevelJsonObject decoration)
    {
        var pathsArray = decoration.OptionalArray("paths");
        var paths = new List<LevelPath>(pathsArray.Count);
        for (int i = 0; i < pathsArray.Count; i++)
        {
            var entry = pathsArray.Object(i, PathFields);
            var (from, to) = ReadSegment(entry);
            paths.Add(new LevelPath(from, to, entry.RequireFloat("width", "width", 0.1f, 50f)));
        }

        var fencesArray = decoration.OptionalArray("fences");
        var fences = new List<LevelFence>(fencesArray.Count);
        for (int i = 0; i < fencesArray.Count; i++)
        {
            var (from, to) = ReadSegment(fencesArray.Object(i, FenceFields));
            fences.Add(new LevelFence(from, to));
        }

        var treesArray = decoration.OptionalArray("trees");
        var trees = new List<LevelTree>(treesArray.Count);
        for (int i = 0; i < treesArray.Count; i++)
        {
            var entry = treesArray.Object(i, TreeFields);
            var position = entry.RequirePosition("position");
            // Trees and rocks share this rule: 1 when absent, otherwise 0.2 to 5. The width of a
            // path, by contrast, must be given.
            float size = entry.OptionalFloat("size", "size", 1f, 0.2f, 5f);
            trees.Add(new LevelTree(position, size, ReadCrown(entry)));
        }

        var rocksArray = decoration.OptionalArray("rocks");
        var rocks = new List<LevelRock>(rocksArray.Count);
        for (int i = 0; i < rocksArray.Count; i++)
        {
            var entry = rocksArray.Object(i, RockFields);
            rocks.Add(new LevelRock(entry.RequirePosition("position"), entry.OptionalFloat("size", "size", 1f, 0.2f, 5f)));
        }

        return new LevelDecoration(paths, fences, trees, rocks);
    }

    private static (Vector2 From, Vector2 To) ReadSegment(LevelJsonObject entry)
    {
        var from = entry.RequirePosition("from");
        var to = entry.RequirePosition("to");
        // Compares squared lengths, so 0.01 stands for a distance of 0.1. From [0, 0] to [0.05,
        // 0.05] gives 0.005 and is refused; to [0.1, 0.1] gives about 0.02 and passes.
        if (Vector2.DistanceSquared(from, to) < 0.01f)
            throw entry.Context.Invalid(entry.FieldPath("to"), entry.Value("to"), "end", "must lie at least 0.1 from the start");
        return (from, to);
    }

    private static TreeCrown ReadCrown(LevelJsonObject entry)
    {
        if (!entry.Has("crown")) return TreeCrown.Round;
        var value = entry.Value("crown");
        // A value that is not a string turns into null and lands in the last arm, so 5 and "oak"
        // get the same message. The match is case-sensitive: "Pine" is refused.
        return (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "round" => TreeCrown.Round,
            "pine" => TreeCrown.Pine,
            _ => throw entry.Context.Invalid(entry.FieldPath("crown"), value, "crown", "expected \"round\" or \"pine\""),
        };
    }

    /// <summary>
    /// Ids must be unique within the plan but may equal a building's id, which CheckNoOverlap takes
    /// to mean that the spot is already built.
    /// </summary>
    private static List<LevelPlannedBuilding> ReadPlan(LevelJsonArray array, LevelBounds bounds)
    {
        var plan = new List<LevelPlannedBuilding>(array.Count);
        var pathsById = new Dictionary<string, string>(StringComparer.Ordinal);
        var pathsByOrder = new Dictionary<int, string>();
        for (int i = 0; i < array.Count; i++)
        {
            var entry = array.Object(i, PlanFields);
            string id = entry.RequireId("id", "id");
            if (pathsById.TryGetValue(id, out var firstPath))
                throw entry.Context.Invalid(entry.FieldPath("id"), entry.Value("id"), "id", $"already used by {firstPath}");
            pathsById.Add(id, entry.Path);
            // Checked only as an identifier and not looked up among the known kinds, so a plan may
            // name a kind that has no template.
            string kind = entry.RequireId("kind", "kind");
            var position = entry.RequirePosition("position");
            // Neither side may exceed the longer side of the level: in bounds of 100 x 60, both
            // width and depth may go up to 100.
            var size = entry.RequireSize("size", "footprint", MathF.Max(bounds.Size.X, bounds.Size.Y));
            // Null means that no order was given, which is different from index 0. Any number of
            // spots may leave it out; given indexes must differ but may have gaps.
            int? order = null;
            if (entry.Has("order"))
            {
                int index = entry.RequireInt("order", "order index", 0, LevelJsonArray.DefaultMaxCount);
                if (pathsByOrder.TryGetValue(index, out var orderPath))
                    throw entry.Context.Invalid(entry.FieldPath("order"), entry.Value("order"), "order index", $"already taken by {orderPath}");
                pathsByOrder.Add(index, entry.Path);
                order = index;
            }
            int? price = entry.Has("price") ? entry.RequireInt("price", "price", 0, MaxPrice) : null;
            plan.Add(new LevelPlannedBuilding(id, kind, position, size, order, price));
        }
        return plan;
    }

    /// <summary>
    /// No two buildings share ground, nor does a building take a spot the plan keeps for another, nor do
    /// two planned spots overlap. A building stands on its kind's footprint; a planned spot on its size.
    /// </summary>
    private static void CheckNoOverlap(LevelJsonContext context, List<LevelBuilding> buildings, List<LevelPlannedBuilding> plan)
    {
        // Buildings go in before planned spots, and FindOverlap returns the later entry as the
        // second. A clash between a building and a spot is therefore reported at the spot.
        var footprints = new List<LevelFootprint>(buildings.Count + plan.Count);
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            // The size may depend on the tuning, so this needs the tuning already read for the
            // building.
            var size = building.Template.Footprint(building.Tuning);
            footprints.Add(new LevelFootprint(building.Position, size, building.Rotation, building.Path, building.Id));
        }
        for (int i = 0; i < plan.Count; i++)
        {
            // a placed building's own planned spot is where it stands; its footprint stands in for it
            if (FindBuilding(buildings, plan[i].Id) is not null) continue;
            // The path uses the plan's own index because skipped spots make the footprint list
            // shorter than the plan. ReadPlan adds one item per entry, so i is also the index in
            // the file.
            footprints.Add(new LevelFootprint(plan[i].Position, plan[i].Size, 0f, $"plan[{i}]", plan[i].Id));
        }

        if (LevelFootprint.FindOverlap(footprints) is not { } overlap) return;
        var (first, second) = overlap;
        throw context.Fail(second.Path + ".position",
            $"[{LevelJsonContext.Number(second.Center.X)}, {LevelJsonContext.Number(second.Center.Y)}] is not a valid position " +
            $"(the {LevelJsonContext.Number(second.Size.X)} x {LevelJsonContext.Number(second.Size.Y)} footprint of \"{second.Name}\" " +
            $"overlaps that of \"{first.Name}\" at {first.Path})");
    }

    /// <summary>
    /// Takes the raw arrays along with the buildings, so that a list that is too short is shown at
    /// its own path; an absent one appears as [].
    /// </summary>
    private static void CheckRequirements(LevelRequirements requirements, LevelJsonArray spawnPoints, LevelJsonArray exitPoints,
        LevelJsonArray buildingArray, List<LevelBuilding> buildings)
    {
        var context = buildingArray.Context;
        if (spawnPoints.Count < requirements.MinSpawnPoints)
            throw context.Invalid(spawnPoints.Path, spawnPoints.Element, "list",
                $"customers need at least {requirements.MinSpawnPoints} spawn point [x, z] to come from");
        if (exitPoints.Count < requirements.MinExitPoints)
            throw context.Invalid(exitPoints.Path, exitPoints.Element, "list",
                $"customers need at least {requirements.MinExitPoints} exit point [x, z] to leave by");

        // Counts the buildings anew for each rule. A kind that no rule mentions is not limited
        // here.
        foreach (var rule in requirements.Kinds)
        {
            int count = 0;
            string? firstPath = null;
            for (int i = 0; i < buildings.Count; i++)
            {
                if (!string.Equals(buildings[i].Kind, rule.Kind, StringComparison.Ordinal)) continue;
                count++;
                firstPath ??= buildings[i].Path;
                // Tested inside the loop so that the message points at the first surplus building:
                // with Max 1 and the kind at buildings[0] and buildings[4], the load fails at
                // "buildings[4].kind" and names buildings[0] as the first.
                if (count > rule.Max)
                    throw context.Fail(buildings[i].Path + ".kind",
                        $"\"{rule.Kind}\" is not a valid kind here (a farm has at most {rule.Max} {rule.Kind}; the first is {firstPath})");
            }
            // A shortage is only known after the whole list has been counted, and no single entry
            // is to blame, so the path is that of the list.
            if (count < rule.Min)
                throw context.Fail(buildingArray.Path,
                    $"{count} of kind \"{rule.Kind}\" is not a valid number of buildings (a playable farm has at least {rule.Min})");
        }
    }

    /// <summary>
    /// Serves the checks that run before a LevelFile exists. Ids are unique after ReadBuildings, so
    /// the first match is the only one; null means there is none.
    /// </summary>
    private static LevelBuilding? FindBuilding(List<LevelBuilding> buildings, string id)
    {
        for (int i = 0; i < buildings.Count; i++)
            if (string.Equals(buildings[i].Id, id, StringComparison.Ordinal)) return buildings[i];
        return null;
    }

    /// <summary>
    /// Gives the text in brackets of the "not a valid kind" message, with separate wording for an
    /// empty set of kinds.
    /// </summary>
    private static string KnownKinds(BuildingKinds kinds)
    {
        string names = string.Join(", ", kinds.Names);
        return names.Length == 0 ? "no building kinds exist yet" : "known kinds: " + names;
    }

    private static string DescribeSyntaxError(JsonException ex)
    {
        string message = ex.Message;
        // The parser's message ends with its own position details. They are cut off because the
        // position is written again below in the form used here.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        // the parser may quote a stretch of the file, line breaks and all: the message stays one short line
        message = string.Join(' ', message.Split((char[])['\n', '\r', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
        if (message.Length > MaxSyntaxMessage) message = message[..(MaxSyntaxMessage - 3)] + "...";
        message = message.TrimEnd('.', ' ');
        if (ex.LineNumber is { } line)
            return $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: not valid JSON ({message})";
        return $"not valid JSON ({message})";
    }
}
