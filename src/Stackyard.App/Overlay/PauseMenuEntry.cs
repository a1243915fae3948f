namespace Stackyard.App.Overlay;

/// <summary>One line of the pause overlay: its label and what choosing it does.</summary>
public sealed record PauseMenuEntry(string Label, Action Choose);
