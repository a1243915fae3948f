using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// What a template made: the building's root object (which carries the building's <c>IConstructable</c>
/// when it is bought through a site) and its visible model, hidden until it is built.
/// </summary>
public sealed record BuiltBuilding(GameObject Root, GameObject? Model);
