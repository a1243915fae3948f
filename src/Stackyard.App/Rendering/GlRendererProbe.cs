using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// Names the GL renderer before the real window exists (a window's multisampling is fixed when it is
/// made): opens a hidden 1×1 raylib window, reads GL_RENDERER and closes it again.
/// </summary>
public static unsafe class GlRendererProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer string, or null when no window could be opened or GL could not be asked.</summary>
    public static string? Probe()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1, 1, "Stackyard");
        try
        {
            return Raylib.IsWindowReady() ? CurrentRenderer() : null;
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    /// <summary>GL_RENDERER of the current context, read through the system's GL library.</summary>
    public static string? CurrentRenderer()
    {
        foreach (var library in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            var text = glGetString(GlRenderer);
            return text is null ? null : new string((sbyte*)text);
        }
        return null;
    }
}
