using Islefall.Platform.Desktop;
using Islefall.Platform.Desktop.UI;
using Islefall.Platform.Desktop.Rendering.World;
using Islefall.Platform.Desktop.Typography;

namespace Islefall.App;

/// <summary>The render passes and window-time set-up of the game's subsystems.</summary>
internal static class DesktopWiring
{
    public static void Configure(DesktopOptions options)
    {
        // Terrain, props and sea around the generic mesh pass; the UI toolkit's canvases over them.
        WorldPasses.AddTo(options);
        options.Passes.Add(() => new UiRenderPass());
        // Shaped, font-aware text for every label once the GL context exists.
        options.OnWindowReady = _ => DesktopText.Install();
        options.OnWindowClosing += DesktopText.Shutdown;
        Islefall.Platform.Desktop.Rendering.Effects.EffectsPasses.AddTo(options); // particles, decals, tracers after the world
    }
}
