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
    private delegate IntPtr GetStringFn(uint name);

    private static FlushFn? _flush;
    private static GetStringFn? _getString;
    private static bool _looked;

    /// <summary>The GL renderer's name (empty when GL cannot be found or no context is current).</summary>
    public static string RendererName()
    {
        if (!_looked) Look();
        const uint GlRenderer = 0x1F01;
        var p = _getString?.Invoke(GlRenderer) ?? IntPtr.Zero;
        return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
    }

    /// <summary>Threads of the software rasteriser, or null when GL runs on a graphics card (llvmpipe uses
    /// LP_NUM_THREADS, else one per processor).</summary>
    public static int? SoftwareThreads()
    {
        string name = RendererName();
        if (!name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) && !name.Contains("softpipe", StringComparison.OrdinalIgnoreCase))
            return null;
        if (name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)) return 1;
        return int.TryParse(Environment.GetEnvironmentVariable("LP_NUM_THREADS"), out int n) && n >= 0 ? Math.Max(1, n) : Environment.ProcessorCount;
    }

    /// <summary>Sends raylib's pending batch and everything before it to the GPU; no-op if GL cannot be found.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!_looked) Look();
        _flush?.Invoke();
    }

    /// <summary>Where this system's GL entry points live, in the order to try.</summary>
    internal static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private static void Look()
    {
        _looked = true;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                _flush = Marshal.GetDelegateForFunctionPointer<FlushFn>(fn);
                if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) _getString = Marshal.GetDelegateForFunctionPointer<GetStringFn>(gs);
                return;
            }
        }
        Log.Warning("glFlush not found: passes are not flushed early");
    }
}
