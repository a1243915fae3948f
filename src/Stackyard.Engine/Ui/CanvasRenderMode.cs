namespace Stackyard.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in screen pixels scaled by the canvas scaler.</summary>
    ScreenSpace,

    /// <summary>Drawn in the scene at the canvas object's pose (labels over heads, rings on the ground).</summary>
    WorldSpace,
}
