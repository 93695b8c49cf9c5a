namespace Islefall.Platform.Rendering;

/// <summary>
/// What the renderer drew in the last frame and how it was asked to draw, per engine: read by benchmarks and the
/// frame-time display, written by the desktop renderer (stays zero headless).
/// </summary>
public sealed class RenderStats : EngineSystem
{
    /// <summary>Draw calls of the last frame's 3D world.</summary>
    public int DrawCalls { get; set; }
    /// <summary>Triangles sent in the last frame's 3D world.</summary>
    public int Triangles { get; set; }
    /// <summary>Characters drawn as one merged mesh in the last frame.</summary>
    public int Characters { get; set; }
    /// <summary>Characters skipped in the last frame (outside the view or past the draw distance).</summary>
    public int CharactersCulled { get; set; }
    /// <summary>Main-thread milliseconds of the last frame's drawing, the buffer swap included.</summary>
    public double DrawMilliseconds { get; set; }
    /// <summary>Managed bytes the main thread allocated while drawing the last frame.</summary>
    public long DrawBytes { get; set; }
    /// <summary>Main-thread milliseconds of the last frame spent deciding what to draw (walking renderers, culling,
    /// sorting, part matrices) rather than in the graphics driver.</summary>
    public double WalkMilliseconds { get; set; }
    /// <summary>The part of <see cref="WalkMilliseconds"/> the generic mesh pass took (finding and culling mesh
    /// renderers, sorting them).</summary>
    public double MeshWalkMilliseconds { get; set; }
    /// <summary>Mesh renderers the last frame looked at (culled or drawn): what the frustum and distance reached.</summary>
    public int Visited { get; set; }
    /// <summary>Merged character meshes built since the start (one per outfit and level of detail; a steady fight
    /// builds none).</summary>
    public int CharacterBuilds { get; set; }
    /// <summary>Size of the render target the world was drawn into (the window's size times the resolution scale).</summary>
    public int WorldWidth { get; set; }
    /// <summary>Height of that render target.</summary>
    public int WorldHeight { get; set; }

    /// <summary>Draw calls and triangles of each 3D pass in the last frame, in drawing order (updated in place).</summary>
    public List<(string Pass, int Draws, int Triangles)> Passes { get; } = new();

    /// <summary>Managed bytes each pass (3D and 2D) allocated in the last frame, by pass name (updated in place).</summary>
    public Dictionary<string, long> PassBytes { get; } = new();

    /// <summary>Main-thread milliseconds each pass (3D and 2D) took in the last frame, by pass name, with the sky, the
    /// upload of new meshes and the frame's presentation (updated in place).</summary>
    public Dictionary<string, double> PassMilliseconds { get; } = new();

    /// <summary>When set, the renderer writes the next frame to this PNG file and clears it.</summary>
    public string? CapturePath { get; set; }

    /// <summary>The stats of the engine running on this thread.</summary>
    public static RenderStats Current => Engine.Current.GetSystem<RenderStats>();
}
