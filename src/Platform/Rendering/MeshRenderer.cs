namespace Islefall.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<MeshRenderer> All => Engine.Current.Registry<MeshRenderer>();

    Mesh? _mesh;
    Material _material = Material.Default;

    /// <summary>The mesh drawn at this transform.</summary>
    public Mesh? Mesh { get => _mesh; set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; TellCharacter(); TransformMoved(); } } }
    /// <summary>How the mesh is shaded.</summary>
    public Material Material { get => _material; set { if (!ReferenceEquals(_material, value)) { _material = value; TellCharacter(); } } }

    /// <summary>The character that draws this renderer merged with its other parts (the generic mesh pass skips it).</summary>
    [NotCopied] internal CharacterRenderer? BatchedBy;

    /// <summary>True while a <see cref="CharacterRenderer"/> draws this renderer as one of its parts.</summary>
    public bool IsBatched => BatchedBy is { } c && c.IsActiveAndEnabled;
    /// <summary>Whether the mesh casts shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Every enabled renderer in active objects (the renderer walks this list).</summary>
    public static IReadOnlyList<MeshRenderer> Active => All;

    /// <summary>Where this renderer sits in the engine's <see cref="RendererIndex"/>: a grid cell, the moving list
    /// or nowhere.</summary>
    [NotCopied] internal int IndexCell = NotIndexed;
    /// <summary>Its slot in that cell or list.</summary>
    [NotCopied] internal int IndexSlot = -1;
    /// <summary>Queries it has stayed still for, in the moving list.</summary>
    [NotCopied] internal int StillFor;
    /// <summary>The transform's version when it was last seen moving.</summary>
    [NotCopied] internal int SeenVersion;
    internal const int Parked = -3, NotIndexed = -2, Moving = -1;

    internal void TransformMoved()
    {
        if (IndexCell >= 0) Engine.Current.GetSystem<RendererIndex>().Moved(this);
    }

    internal override void EngineEnable()
    {
        All.Add(this);
        Engine.Current.GetSystem<RendererIndex>().Add(this);
        TellCharacter();
    }

    internal override void EngineDisable()
    {
        All.Remove(this);
        Engine.Current.GetSystem<RendererIndex>().Remove(this);
        TellCharacter();
    }

    // A part came, went or changed: the character above (if any) gathers its parts again.
    void TellCharacter()
    {
        if (BatchedBy is { } owner) owner.MarkPartsChanged();
        if (!IsAttached) return;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.TryGetComponent<CharacterRenderer>(out var c)) { c.MarkPartsChanged(); return; }
    }
}

/// <summary>Surface look: a tint colour, an optional texture, lit or unlit, opaque or blended.</summary>
[SharedAsset]
public sealed class Material
{
    /// <summary>Plain white lit material.</summary>
    public static readonly Material Default = new();

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "Material";
    /// <summary>Colour multiplied into the vertex colours and texture.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Optional picture mapped by the mesh's UVs.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Drawn without lighting.</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn blended, after the opaque meshes.</summary>
    public bool Transparent { get; set; }

    /// <summary>A white lit material.</summary>
    public Material() { }
    /// <summary>A lit material of <paramref name="color"/>.</summary>
    public Material(Color color, string name = "Material") { Color = color; Name = name; }
}

/// <summary>An RGBA picture in memory; the renderer uploads it on first use and after <see cref="Apply"/>.</summary>
[SharedAsset]
public sealed class Texture2D
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Pixels row by row, from the top.</summary>
    public Color32[] Pixels { get; }
    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "Texture";
    /// <summary>Bumped by <see cref="Apply"/>; the renderer uploads again when it changes.</summary>
    public int Version { get; private set; }
    /// <summary>Opaque handle owned by the renderer.</summary>
    public object? RendererData { get; set; }
    /// <summary>Filtered smoothly when scaled (off: nearest pixel).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A transparent picture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new Color32[Width * Height];
    }

    /// <summary>The pixel at (x, y).</summary>
    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    /// <summary>Sets the pixel at (x, y); outside the picture nothing happens.</summary>
    public void SetPixel(int x, int y, Color32 c) { if ((uint)x < Width && (uint)y < Height) Pixels[y * Width + x] = c; }
    /// <summary>Sets every pixel.</summary>
    public void Fill(Color32 c) => Array.Fill(Pixels, c);
    /// <summary>Marks the pixels changed, so that the renderer uploads them.</summary>
    public void Apply() => Version++;
}
