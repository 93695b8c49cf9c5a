using Islefall.Platform.Audio;
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// The menu's stage: the camera framing the character between the side panels, the key light, the scene's
/// lighting (no fog), and the UI look with the event system.
/// </summary>
public sealed class MenuStageTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "Main Camera";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        // Feet just above the nameplate.
        var camPos = new Vector3(0, 1.1f, 4.2f);
        var camGo = new GameObject(RootName, parent) { Tag = Tags.MainCamera };
        camGo.Transform.SetPositionAndRotation(camPos, Quat.LookRotation(new Vector3(0, 0.95f, 0) - camPos));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = theme.Backdrop;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.FieldOfView = 40;
        camGo.AddComponent<AudioListener>();
        RenderSettings.AmbientColor = new Color(0.42f, 0.45f, 0.55f);
        RenderSettings.Fog = false;
        var sun = new GameObject("Sun", parent);
        sun.Transform.Rotation = Quat.Euler(45, 160, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;
        MenuKit.UseLook(theme);
        UiFactory.CreateEventSystem();
        return camGo;
    }
}
