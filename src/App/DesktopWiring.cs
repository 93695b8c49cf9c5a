using Islefall.Platform.Desktop;

namespace Islefall.App;

/// <summary>The render passes and window-time set-up of the game's subsystems.</summary>
internal static class DesktopWiring
{
    public static void Configure(DesktopOptions options)
    {
        _ = options;
    }
}
