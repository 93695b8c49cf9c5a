using System.Numerics;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Desktop.Rendering.World;

/// <summary>What the world passes need to know about the camera, in engine space (left-handed, +z forward).</summary>
public readonly struct WorldView
{
    public WorldView(Vector3 position, Matrix4x4 view, Matrix4x4 projection, float near, float far, float time)
    {
        Position = position;
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        Near = near;
        Far = far;
        Time = time;
        Frustum = new Frustum(ViewProjection);
    }

    public Vector3 Position { get; }
    /// <summary>World to view, row vectors, +z forward.</summary>
    public Matrix4x4 View { get; }
    /// <summary>Left-handed perspective, GL depth range.</summary>
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public float Near { get; }
    public float Far { get; }
    public float Time { get; }
    public Frustum Frustum { get; }

    /// <summary>The view through an engine camera.</summary>
    public static WorldView From(Camera camera, float aspect, float time)
    {
        float near = MathF.Max(0.01f, camera.NearClipPlane), far = MathF.Max(near + 1f, camera.FarClipPlane);
        return new WorldView(camera.Transform.Position, camera.ViewMatrix, PerspectiveLH(camera.FieldOfView, aspect, near, far), near, far, time);
    }

    /// <summary>Left-handed perspective (row vectors; view +z forward; clip z in -w..w).</summary>
    public static Matrix4x4 PerspectiveLH(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// The same view for GL: a right-handed model-view (the engine's z mirrored) and a GL projection,
    /// both in Raylib's column-vector layout, ready for Rlgl.SetMatrixModelView / SetMatrixProjection.
    /// Geometry seen through it has its winding flipped, so front faces are clockwise to GL.
    /// </summary>
    public (Matrix4x4 ModelView, Matrix4x4 Projection) ToGl()
    {
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var mirroredProjection = mirror * Projection; // undoes the mirror: same clip coordinates
        return (Matrix4x4.Transpose(View * mirror), Matrix4x4.Transpose(mirroredProjection));
    }
}

/// <summary>Six planes of a view volume; boxes fully outside one plane are culled.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 vp)
    {
        var c0 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c1 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c2 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c3 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        _l = c3 + c0; _r = c3 - c0; _b = c3 + c1; _t = c3 - c1; _n = c3 + c2; _f = c3 - c2;
    }

    public bool Intersects(in Bounds box)
    {
        var c = box.Center; var e = box.Extents;
        return Inside(_l, c, e) && Inside(_r, c, e) && Inside(_b, c, e) && Inside(_t, c, e) && Inside(_n, c, e) && Inside(_f, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d + r >= 0;
    }
}
