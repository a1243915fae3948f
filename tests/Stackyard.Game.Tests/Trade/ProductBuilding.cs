using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;

namespace Stackyard.Game.Tests.Trade;

/// <summary>A bought building that offers one product (or none) to customers, as fields and factories do.</summary>
internal sealed class ProductBuilding : Behaviour, IConstructable
{
    internal ResourceType? _product;

    public void SetScriptEnableState(bool state) => Enabled = state;

    public ResourceType? ReturnProductionType() => _product;

    public void DefaultConstructionAlert() { }
}
