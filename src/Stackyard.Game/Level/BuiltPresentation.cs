using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Level;

/// <summary>What the presentation template made: the parts other interface and level code attach to.</summary>
public sealed record BuiltPresentation(
    GameObject Root,
    SoundsEventManager Sounds,
    SettingWindows Settings,
    UIRotationManager Rotation,
    Canvas MainUICanvas,
    Engine.Media.VirtualCamera PortraitCamera,
    Engine.Media.VirtualCamera LandscapeCamera);
