using Stackyard.Engine.Scenes;

namespace Stackyard.App.Hosting;

/// <summary>
/// Creates every object of the scene in a fresh, not yet started world. This is the seam where the
/// game's level builder plugs in (the farm), and the render benchmark its own scene.
/// </summary>
public delegate void SceneBuilder(World world, SceneContext context);
