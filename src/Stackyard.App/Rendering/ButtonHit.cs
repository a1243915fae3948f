using Stackyard.Engine.Ui;

namespace Stackyard.App.Rendering;

/// <summary>A button as last drawn: where it lies on screen, in window pixels.</summary>
public readonly record struct ButtonHit(Button Button, UiRect ScreenRect);
