using Islefall.Platform.Rendering;
using System.Numerics;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>What a render pass gets each frame.</summary>
public sealed class RenderContext
{
    public Islefall.Platform.Rendering.Camera? Camera { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }
    public Quaternion CameraRotation { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    /// <summary>View times projection (row vectors), for frustum culling.</summary>
    public Matrix4x4 ViewProjection { get; internal set; }
    public Frustum Frustum { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public float Time { get; internal set; }
    /// <summary>The lit shader every pass can draw meshes with (sun, ambient, fog, vertex colours).</summary>
    public LitShader Shader { get; internal set; } = null!;
    /// <summary>Where the fog begins this frame (the scene's fog at the quality level's draw distance).</summary>
    public float FogStart { get; internal set; }
    /// <summary>Where the fog is complete this frame; nothing beyond it is drawn.</summary>
    public float FogEnd { get; internal set; }
    /// <summary>The farthest distance drawn this frame (the far plane).</summary>
    public float DrawDistance { get; internal set; }
    /// <summary>Pixels of the world image per radian of view near its middle (half its height times the
    /// projection's vertical scale): a sphere of radius r at distance d covers about r × this / d pixels.</summary>
    public float PixelsPerRadian { get; internal set; }
    /// <summary>Draw calls the passes reported this frame.</summary>
    public int DrawCalls { get; set; }
    /// <summary>Triangles the passes reported this frame.</summary>
    public int Triangles { get; set; }

    /// <summary>Adds a pass's draws to the frame's counts.</summary>
    public void Count(int draws, int triangles)
    {
        DrawCalls += draws;
        Triangles += triangles;
    }
}

/// <summary>A piece of the frame the desktop host draws: 3D work inside the camera, then 2D over it.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Draw3D(RenderContext ctx);
    void Draw2D(RenderContext ctx);
}

/// <summary>Six planes of a view volume (in our world coordinates) for culling boxes.</summary>
public readonly struct Frustum : IBoxTest
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 m)
    {
        // Planes from the row-vector view-projection matrix (clip = p * m).
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = Norm(c3 + c0); _r = Norm(c3 - c0);
        _b = Norm(c3 + c1); _t = Norm(c3 - c1);
        _n = Norm(c3 + c2); _f = Norm(c3 - c2);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    /// <summary>False only when the box is surely outside.</summary>
    public bool Intersects(Vector3 center, Vector3 extents)
        => Test(_l, center, extents) && Test(_r, center, extents) && Test(_b, center, extents)
        && Test(_t, center, extents) && Test(_n, center, extents) && Test(_f, center, extents);

    private static bool Test(Vector4 p, Vector3 c, Vector3 e)
    {
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d + r >= 0;
    }
}
