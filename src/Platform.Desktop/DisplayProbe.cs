using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Islefall.Platform.Desktop;

/// <summary>
/// Checks, before any window call, that the display named in the environment can really be opened. The window
/// library crashes inside its GL set-up when it cannot reach the display, so a stale <c>DISPLAY</c> (a closed
/// virtual display, an SSH session without forwarding) must be caught here. The window library of this build
/// opens X11 windows only, so a Wayland session alone (no <c>DISPLAY</c> from XWayland) cannot be used either; and
/// it crashes too on a display without OpenGL (no GLX, an 8-bit screen), so that is asked of the display as well.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not, as one sentence without a trailing full stop.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display found"
                : $"only a Wayland display ('{wayland}') is named, and the game opens X11 windows (start XWayland and set DISPLAY)";
        }
        string? glProblem = null;
        if (!CanOpenX11(display, d => glProblem = GlProblem(display, d))) return $"the display '{display}' cannot be opened";
        return glProblem;
    }

    // GLX attributes: an RGBA, double-buffered visual with a depth buffer and at least 5 bits a colour, which
    // the window library asks for; an 8-bit screen or an X server without GLX has none, and the window library
    // then crashes inside its GL set-up instead of failing.
    private static readonly int[] VisualAttributes = { 4 /* RGBA */, 5 /* DOUBLEBUFFER */, 8, 5, 9, 5, 10, 5, 12, 16, 0 };

    /// <summary>Null when the open display <paramref name="d"/> offers OpenGL through GLX with a visual the game can draw on; else why not.</summary>
    private static string? GlProblem(string display, IntPtr d)
    {
        try
        {
            if (!GlxQueryExtension(d, out _, out _))
                return $"the display '{display}' has no OpenGL (its X server offers no GLX)";
            IntPtr visual = GlxChooseVisual(d, XDefaultScreen(d), VisualAttributes);
            if (visual == IntPtr.Zero)
                return $"the display '{display}' offers no colour visual OpenGL can draw on (is its screen 8-bit?)";
            XFree(visual);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "OpenGL (libGL.so.1) is not installed; install Mesa's GL libraries";
        }
    }

    /// <summary>Connections in a row that must succeed before the display counts as there.</summary>
    private const int SteadyOpens = 3;

    private static bool CanOpenX11(string display, Action<IntPtr> onLastOpen)
    {
        try
        {
            // A virtual display that has only just started refuses some connections for a moment, and the
            // window library crashes on a refused one: wait (a few seconds at most) until it answers steadily.
            var deadline = DateTime.UtcNow.AddSeconds(4);
            int steady = 0;
            bool everOpened = false;
            while (steady < SteadyOpens)
            {
                IntPtr d = XOpenDisplay(display);
                if (d != IntPtr.Zero)
                {
                    everOpened = true;
                    steady++;
                    // The last of the steady connections also asks the display about OpenGL.
                    try { if (steady == SteadyOpens) onLastOpen(d); }
                    finally { XCloseDisplay(d); }
                    continue;
                }
                steady = 0;
                // Nothing there at all (a stale DISPLAY): say so at once rather than after the wait.
                if (!everOpened && LocalSocketAnswers(display) == false) return false;
                if (DateTime.UtcNow > deadline) return false;
                Thread.Sleep(50);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot run either, but say what is wrong with the display first.
            return LocalSocketAnswers(display) ?? true;
        }
    }

    /// <summary>
    /// For a local display (":N" or ":N.S"), whether its socket accepts a connection; null for a remote one,
    /// which only the X library can judge.
    /// </summary>
    internal static bool? LocalSocketAnswers(string display)
    {
        if (!display.StartsWith(':')) return null;
        string number = display[1..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        string path = "/tmp/.X11-unix/X" + number;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1", EntryPoint = "glXChooseVisual")]
    private static partial IntPtr GlxChooseVisual(IntPtr display, int screen, int[] attributes);
}
