/*
 * Turns a checked LevelFile into the objects of a World in one pass whose order matters: save
 * manager, shared systems, item templates, ground, buildings, then the player. A building that can
 * be bought gets its construction site first, its template receives that site, and the finished
 * root and model are then tied back to it. Wiring that needs all the buildings waits in the
 * LevelBuildContext until RunAfterAll. The result collects the player, the construction order, the
 * buildings, the sites and the points.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Analytics;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Level;

/// <summary>
/// Makes the scene of a checked level: the game's systems, the ground and decoration, every building with
/// its construction site, the construction order, spawn and exit points and the player. Every object is
/// made and every field wired here; nothing is called until the world starts.
/// </summary>
public static class LevelBuilder
{
    public const string PreferencesFileName = "prefs.json";
    public const string AnalyticsFileName = "analytics.jsonl";

    public static LevelScene Build(World world, LevelFile level, GameSettings? settings = null)
    {
        settings ??= GameSettings.InMemory;
        world.Navigation.SetBounds(level.Bounds.Min, level.Bounds.Max);

        // the save manager before everything: its load writes into the objects before they set themselves up
        var saveManager = world.CreateObject("Save manager").AddComponent<SaveManager>();
        saveManager._storageLocation = settings.DataDirectory;
        saveManager._needToLoadResourcesAtPlayerHand = true;

        // the systems first: set-up follows creation order, and they serve everything made after them
        var systems = world.CreateObject("Game systems");
        systems.AddComponent<SoundHooks>();
        systems.AddComponent<VibrationManager>();
        systems.AddComponent<ProduceTally>();
        var analytics = systems.AddComponent<GameAnalyticsManager>();
        if (settings.DataDirectory is not null)
            analytics._service = new JsonLinesAnalyticsService(Path.Combine(settings.DataDirectory, AnalyticsFileName), world.DeviceClock, world.Log.Warning);
        // Without a data directory this stays null, and both GAInstance and LevelLoader are given
        // that null; no analytics service is set here either.
        var preferences = settings.DataDirectory is null
            ? null
            : new PreferenceStore(Path.Combine(settings.DataDirectory, PreferencesFileName), world.Log);
        var levelEvents = systems.AddComponent<GAInstance>();
        levelEvents._preferences = preferences;
        systems.AddComponent<FBInitializer>();
        systems.AddComponent<PrefabsStorage>();
        var order = systems.AddComponent<ConstructionOrder>();
        TimeSystemsTemplate.Create(world, preferences, settings.NtpServers);
        // Needs the PrefabsStorage added above, since the templates are registered there.
        ItemTemplates.CreateAll(world);

        // the farm is the one level: its ground and decoration hang under the level's root
        var levelRoot = world.CreateObject("Farm level");
        var levelLoader = systems.AddComponent<Analytics.LevelLoader>();
        levelLoader._levels.Add(levelRoot.AddComponent<Analytics.Level>());
        levelLoader._preferences = preferences;
        levelLoader._gaInstance = levelEvents;
        GroundTemplate.Create(world, level.Bounds).Transform.SetParent(levelRoot.Transform);
        BuildDecoration(world, level.Decoration, levelRoot.Transform);

        var context = new LevelBuildContext(world, level, settings);
        var sites = new Dictionary<string, ConstructionManager>(StringComparer.Ordinal);
        var particles = ConstructionSiteTemplate.CreateBuildParticles(world);
        for (int i = 0; i < level.Buildings.Count; i++)
        {
            var building = level.Buildings[i];
            ConstructionManager? site = null;
            if (building.Template.IsConstructable)
            {
                // a bought kind missing from the order stands built from the start, its site already gone
                var entry = level.FindOrderEntry(building.Id);
                // Without an entry the ring falls back to the building's own position. Level
                // points are flat, so their Y becomes the world's z.
                var ring = entry?.Ring ?? building.Position;
                site = ConstructionSiteTemplate.Create(world, building.Id, new Vector3(ring.X, 0f, ring.Y),
                    entry?.Price ?? 0, entry?.Built ?? true, level.SiteRing, order, particles);
                sites.Add(building.Id, site);
                // Sites that do have an entry are added after the loop instead, in the order's own
                // sequence.
                if (entry is null) order._startingSites.Add(site);
            }

            // The site is null for a building that cannot be bought. Built holds only the
            // buildings made before this one, so a template that needs a later one has to use
            // AfterAll.
            var built = building.Template.Build(context, new BuildingPlacement(building, site));
            if (site is not null)
            {
                // Checked at once, so a template that lacks the component fails with the
                // building's id in the message.
                if (built.Root.GetComponent<IConstructable>() is null)
                    throw new InvalidOperationException($"The {building.Kind} template made '{building.Id}' without an IConstructable on its root.");
                site._whatToConstruct = built.Root.Transform;
                site._model = built.Model;
            }
            context.Add(building.Id, built);
        }
        // A loop of its own, because buildings may be listed in another sequence than they are
        // bought in. An entry whose building has no site throws here.
        for (int i = 0; i < level.ConstructionOrder.Count; i++)
            order._constructionManagers.Add(sites[level.ConstructionOrder[i].BuildingId]);
        // Runs before the points and the player are made, so the deferred wiring can count on
        // buildings but not on the player.
        context.RunAfterAll();

        var spawnPoints = Points(world, "Spawn points", level.SpawnPoints);
        var exitPoints = Points(world, "Exit points", level.ExitPoints);

        var start = level.Player.Position;
        var player = PlayerTemplate.Create(world, new Vector3(start.X, 0f, start.Y));
        player.Transform.Rotation = Rotations.Euler(0f, level.Player.Rotation, 0f);
        PresentationTemplate.Build(world, player.Transform);
        TutorialTemplate.Build(world, player);
        // The manager had to be created first, but the player exists only now, so this field is
        // filled last.
        saveManager._player = player;
        // The search also covers switched-off objects and comes after the buildings, so a spawner
        // made by one of them is found.
        saveManager._farmResourcesSpawner = world.FindObjectOfType<FarmResourcesSpawner>(includeInactive: true);

        return new LevelScene(level, player, order, context.Built, sites, spawnPoints, exitPoints);
    }

    private static void BuildDecoration(World world, LevelDecoration decoration, Transform parent)
    {
        var root = world.CreateObject("Decoration", parent).Transform;
        for (int i = 0; i < decoration.Paths.Count; i++) PathTemplate.Create(world, decoration.Paths[i], root);
        for (int i = 0; i < decoration.Fences.Count; i++) FenceTemplate.Create(world, decoration.Fences[i], root);
        for (int i = 0; i < decoration.Trees.Count; i++) TreeTemplate.Create(world, decoration.Trees[i], root);
        for (int i = 0; i < decoration.Rocks.Count; i++) RockTemplate.Create(world, decoration.Rocks[i], root);
    }

    /// <summary>
    /// Makes one child per position and keeps their order, so index i in the list matches the
    /// number in the object's name. No positions give an empty list and a parent without children.
    /// </summary>
    private static List<Transform> Points(World world, string name, IReadOnlyList<Vector2> positions)
    {
        var parent = world.CreateObject(name).Transform;
        var points = new List<Transform>(positions.Count);
        for (int i = 0; i < positions.Count; i++)
        {
            var point = world.CreateObject($"{name} {i}", parent);
            point.Transform.Position = new Vector3(positions[i].X, 0f, positions[i].Y);
            points.Add(point.Transform);
        }
        return points;
    }
}
