namespace Islefall.Platform.Rendering;

/// <summary>A directional light; the first enabled one is the sun (it shines along its transform's forward).</summary>
public sealed class Light : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<Light> All => Engine.Current.Registry<Light>();

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>Brightness factor of the light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The first enabled light of the engine on this thread, or null.</summary>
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
