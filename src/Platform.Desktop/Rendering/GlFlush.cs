using System.Runtime.InteropServices;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// Hands the queued GL work to the driver without waiting for it. A software rasteriser bins a whole
/// frame on the calling thread and only shades it at the end; flushing after a big pass lets its
/// worker threads shade that pass while the next one is still being set up.
/// </summary>
public static class GlFlush
{
    private delegate void FlushFn();

    private static FlushFn? _flush;
    private static bool _looked;

    /// <summary>Sends raylib's pending batch and everything before it to the GPU; no-op if GL cannot be found.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!_looked) Look();
        _flush?.Invoke();
    }

    private static void Look()
    {
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                _flush = Marshal.GetDelegateForFunctionPointer<FlushFn>(fn);
                return;
            }
        }
        Log.Warning("glFlush not found: passes are not flushed early");
    }
}
