namespace Islefall.Platform.Rendering;

/// <summary>
/// An animated sea surface at the height of its object, drawn as a disc centred under the camera
/// reaching <see cref="Extent"/> metres out (or to the camera's far plane, if nearer).
/// </summary>
public sealed class Water : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<Water> All => Engine.Current.Registry<Water>();

    /// <summary>How far from its centre the water reaches, in metres.</summary>
    public float Extent { get; set; } = 6000f;
    /// <summary>Colour where the water is shallow.</summary>
    public Color ShallowColor { get; set; } = new(0.22f, 0.56f, 0.66f, 0.72f);
    /// <summary>Colour where the water is deep.</summary>
    public Color DeepColor { get; set; } = new(0.08f, 0.26f, 0.42f, 0.92f);
    /// <summary>Crest height of the swell, metres.</summary>
    public float WaveHeight { get; set; } = 0.35f;
    /// <summary>Distance between wave crests in metres.</summary>
    public float WaveLength { get; set; } = 22f;
    /// <summary>Speed of the waves.</summary>
    public float WaveSpeed { get; set; } = 1.2f;

    /// <summary>Height of the surface (the object's world y).</summary>
    public float Level => Transform.Position.Y;

    /// <summary>Every enabled water surface in active objects.</summary>
    public static IReadOnlyList<Water> Active => All;

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}
