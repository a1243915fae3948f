namespace Stackyard.App.Rendering;

/// <summary>4× multisampled edges: always, never, or unless the GL driver is a software renderer.</summary>
public enum MsaaMode
{
    Auto,
    On,
    Off,
}
