using Stackyard.Engine.Scenes;

namespace Stackyard.App.Hosting;

/// <summary>
/// Creates every object of the scene in a fresh, not yet started world. This is the seam where the
/// game's level builder plugs in; the program passes the demo scene until then.
/// </summary>
public delegate void SceneBuilder(World world, SceneContext context);
