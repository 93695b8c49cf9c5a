using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// The colour-grading step on the main camera. The game grades only exposure: while on, the scene's brightness
/// is 2^(exposure − 0.5), so the fresh profile's 0.5 leaves the picture as drawn and every 1.0 of exposure is one
/// stop; while off the picture is drawn ungraded. Render settings belong to the scene, so this re-applies itself
/// whenever its scene (re)enables it.
/// </summary>
public class ColorGrading : MonoBehaviour
{
    /// <summary>Exposure in stops around the neutral 0.5.</summary>
    public float postExposure = 0.5f;
    /// <summary>Whether grading is applied.</summary>
    public bool grading = true;

    /// <summary>The brightness factor an exposure gives.</summary>
    public static float BrightnessFor(float exposure) => MathF.Pow(2f, exposure - 0.5f);

    /// <summary>Switches grading on or off and applies it.</summary>
    public void SetOn(bool on)
    {
        grading = on;
        Apply();
    }

    /// <summary>Sets the exposure and applies it.</summary>
    public void SetExposure(float exposure)
    {
        postExposure = exposure;
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    private void Apply() => RenderSettings.Brightness = grading && float.IsFinite(postExposure) ? BrightnessFor(postExposure) : 1f;
}
