using System.ComponentModel;
using System.Diagnostics;
using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>
/// Opens a web link in the desktop's browser. Only absolute http and https links pass; the link is handed to
/// xdg-open as a single argument, never through a shell, so nothing in it can run as a command.
/// </summary>
public static class LinkOpener
{
    /// <summary>One engine's way of starting the opener.</summary>
    internal sealed class Launcher
    {
        public Func<ProcessStartInfo, bool> Launch = DefaultLaunch;
    }

    /// <summary>
    /// Starts the opener process (this engine's; replaced by tests). Returns false when it could not start.
    /// </summary>
    public static Func<ProcessStartInfo, bool> Launch { get => PerEngine<Launcher>.Current.Launch; set => PerEngine<Launcher>.Current.Launch = value; }

    /// <summary>True when <paramref name="url"/> is an absolute http(s) link without spaces or control characters.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens the link; refused links and a missing opener are logged. Returns whether the opener started.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Info("No link to open");
            return false;
        }
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"Link not opened (only http and https links are allowed): '{url}'");
            return false;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(uri!.AbsoluteUri);
        return Launch(psi);
    }

    private static bool DefaultLaunch(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            if (p is null)
            {
                Log.Warning("Link not opened: xdg-open did not start");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Link not opened: cannot run xdg-open ({e.Message})");
            return false;
        }
    }
}
