namespace Islefall.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<MeshRenderer> All => Engine.Current.Registry<MeshRenderer>();

    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = Material.Default;
    public bool CastShadows { get; set; } = true;

    /// <summary>Every enabled renderer in active objects (the renderer walks this list).</summary>
    public static IReadOnlyList<MeshRenderer> Active => All;

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}

/// <summary>Surface look: a tint colour, an optional texture, lit or unlit, opaque or blended.</summary>
[SharedAsset]
public sealed class Material
{
    public static readonly Material Default = new();

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }

    public Material() { }
    public Material(Color color, string name = "Material") { Color = color; Name = name; }
}

/// <summary>An RGBA picture in memory; the renderer uploads it on first use and after <see cref="Apply"/>.</summary>
[SharedAsset]
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public string Name { get; set; } = "Texture";
    public int Version { get; private set; }
    /// <summary>Opaque handle owned by the renderer.</summary>
    public object? RendererData { get; set; }
    public bool Smooth { get; set; } = true;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new Color32[Width * Height];
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) { if ((uint)x < Width && (uint)y < Height) Pixels[y * Width + x] = c; }
    public void Fill(Color32 c) => Array.Fill(Pixels, c);
    public void Apply() => Version++;
}
