namespace Islefall.Platform.Rendering;

/// <summary>A directional light; the first enabled one is the sun (it shines along its transform's forward).</summary>
public sealed class Light : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<Light> All => Engine.Current.Registry<Light>();

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    public static Light? Sun
    {
        get
        {
            foreach (var l in All) if (!l.IsDestroyed && l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}

/// <summary>Scene-wide lighting, fog and sky colours.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.58f);
    public static Color FogColor { get; set; } = new(0.68f, 0.78f, 0.88f);
    public static bool Fog { get; set; } = true;
    public static float FogStart { get; set; } = 150f;
    public static float FogEnd { get; set; } = 1800f;
    public static Color SkyTopColor { get; set; } = new(0.3f, 0.52f, 0.85f);
    public static Color SkyHorizonColor { get; set; } = new(0.72f, 0.82f, 0.92f);
    public static float Brightness { get; set; } = 1f;
}
