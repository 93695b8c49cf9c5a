using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Presentation;

/// <summary>
/// The look under water on the camera. The renderer has no depth of field, so the "depth" effect here is a close,
/// blue-green fog with a tint over the screen (<see cref="depth"/>, its strength <see cref="vignetteIntensity"/>),
/// and the effects are muffled on the mixer. It switches only on crossing the surface: at exactly the surface's
/// height nothing changes.
/// </summary>
public class CameraWaterInside : MonoBehaviour
{
    /// <summary>The water surface.</summary>
    public Transform? water;
    /// <summary>The tint over the screen; active while under water.</summary>
    public GameObject? depth;
    /// <summary>The tint's picture (under <see cref="depth"/>).</summary>
    public Image? Eye;
    /// <summary>Strength of the tint: 0.5 under water, 0 above.</summary>
    public float vignetteIntensity;
    /// <summary>The fog under water: colour and the distances where it starts and closes.</summary>
    public Color fogColor = new(0.06f, 0.32f, 0.34f);
    /// <summary>The fog start and fog end.</summary>
    public float fogStart = 0.5f, fogEnd = 28f;
    /// <summary>Decibels taken off the effects under water.</summary>
    public float muffleDb = 12f;

    private MixerVolumes? _mixer;
    private (bool Fog, Color Color, float Start, float End, Color SkyTop, Color SkyHorizon) _air;

    /// <summary>True while the under-water look is on.</summary>
    public bool Under { get; private set; }

    /// <summary>What to do at camera height <paramref name="camY"/> over a surface at <paramref name="waterY"/>: +1 go under, −1 come up, 0 stay.</summary>
    public static int Change(bool under, float camY, float waterY)
    {
        if (under && camY > waterY) return -1;
        if (!under && camY < waterY) return 1;
        return 0;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Eye ??= depth?.GetComponentInChildren<Image>(true);
        _mixer = FindObjectOfType<MixerVolumes>();
        depth?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (water == null) return;
        switch (Change(Under, Transform.Position.Y, water.Position.Y))
        {
            case 1: SetUnder(true); break;
            case -1: SetUnder(false); break;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (Under) SetUnder(false);
    }

    private void SetUnder(bool under)
    {
        Under = under;
        vignetteIntensity = under ? 0.5f : 0f;
        depth?.SetActive(under);
        if (Eye != null) Eye.Color = Eye.Color.WithAlpha(vignetteIntensity);
        if (water != null) water.EulerAngles = under ? new System.Numerics.Vector3(180f, 0f, 0f) : System.Numerics.Vector3.Zero;
        if (under)
        {
            _air = (RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.SkyTopColor,
                RenderSettings.SkyHorizonColor);
            RenderSettings.Fog = true;
            // The sky is not fogged: seen through the surface it takes the water's colour too.
            RenderSettings.SkyTopColor = fogColor;
            RenderSettings.SkyHorizonColor = fogColor;
            RenderSettings.FogColor = fogColor;
            RenderSettings.FogStart = fogStart;
            RenderSettings.FogEnd = fogEnd;
        }
        else if (_air.End > 0f)
        {
            RenderSettings.Fog = _air.Fog;
            RenderSettings.FogColor = _air.Color;
            RenderSettings.FogStart = _air.Start;
            RenderSettings.FogEnd = _air.End;
            RenderSettings.SkyTopColor = _air.SkyTop;
            RenderSettings.SkyHorizonColor = _air.SkyHorizon;
        }
        _mixer ??= FindObjectOfType<MixerVolumes>();
        _mixer?.Muffle(under ? muffleDb : 0f);
    }
}
