using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;

namespace Stackyard.Game.Tests.Construction;

/// <summary>A building for construction tests: it writes down every call the site makes on it.</summary>
internal sealed class RecordingConstructable : Behaviour, IConstructable
{
    public List<string> Calls { get; } = new();
    public ResourceType? Product { get; set; }

    /// <summary>The site that sells this building, as the level builder hands it over.</summary>
    public ConstructionManager? Site { get; set; }

    public void SetScriptEnableState(bool state) => Calls.Add(state ? "on" : "off");

    public ResourceType? ReturnProductionType() => Product;

    public void DefaultConstructionAlert() => Calls.Add("alert");
}
