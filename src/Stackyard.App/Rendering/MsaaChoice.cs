namespace Stackyard.App.Rendering;

/// <summary>
/// Whether to ask for a multisampled window. "auto" turns it off on a software renderer (Mesa's
/// llvmpipe or softpipe), which pays a third or more of its frame rate for it; a GPU barely notices.
/// </summary>
public static class MsaaChoice
{
    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe" };

    /// <summary>True for the GL renderer names of software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The decision, and a line for the log when auto turned it off (null otherwise).</summary>
    public static (bool Multisample, string? Note) Resolve(MsaaMode mode, Func<string?> probeRenderer) => mode switch
    {
        MsaaMode.On => (true, null),
        MsaaMode.Off => (false, null),
        _ => probeRenderer() is var renderer && IsSoftwareRenderer(renderer)
            ? (false, $"MSAA off: the GL renderer is a software one ({renderer}); --msaa on forces it")
            : (true, null),
    };
}
