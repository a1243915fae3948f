using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackyard.App.Hosting;

/// <summary>
/// Keeps the native libraries' own messages off the terminal unless --verbose: raylib's trace lines, and
/// the sound library's configuration errors, which it prints straight to stderr (some thirty lines on a
/// machine without a sound card). Our own log already says what matters, e.g. that the game runs silent.
/// </summary>
public static unsafe class NativeChatter
{
    public static void Configure(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.None);
        if (!verbose) SilenceAlsa();
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        // the library stays loaded for the whole run, so the handler set here is the one the audio device sees
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return;
        var setHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        setHandler(&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are simply not read
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
