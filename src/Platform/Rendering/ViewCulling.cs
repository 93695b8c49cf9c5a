using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// The main camera's view volume for one frame, as the renderer draws it: the far end is the nearer of the far
/// clip plane and the fog's end at the quality level's draw distance (nothing past the fog is drawn). Cheap sphere
/// tests against it let headless-capable code (animation) skip work for what nobody can see.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _pos, _right, _up, _fwd;
    private readonly float _near, _far, _tanX, _tanY, _secX, _secY;

    /// <summary>False when there is no camera: nothing is visible.</summary>
    public bool Valid { get; }
    /// <summary>Where the camera is.</summary>
    public Vector3 Position => _pos;
    /// <summary>The farthest distance drawn.</summary>
    public float Far => _far;

    /// <summary>The volume of <paramref name="cam"/> at its current pose.</summary>
    public ViewVolume(Camera cam)
    {
        var t = cam.Transform;
        var rot = t.Rotation;
        _pos = t.Position;
        _right = Vector3.Transform(Vector3.UnitX, rot);
        _up = Vector3.Transform(Vector3.UnitY, rot);
        _fwd = Vector3.Transform(Vector3.UnitZ, rot);
        _near = cam.NearClipPlane;
        _far = DrawDistance(cam);
        _tanY = MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        _tanX = _tanY * cam.Aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        Valid = true;
    }

    /// <summary>The distance the renderer draws to through a camera: its far plane, or the end of the fog at the
    /// quality level's draw-distance scale when that is nearer.</summary>
    public static float DrawDistance(Camera cam)
    {
        float far = cam.FarClipPlane;
        if (RenderSettings.Fog) far = MathF.Min(far, MathF.Max(RenderSettings.FogEnd * QualitySettings.Current.DrawDistanceScale, cam.NearClipPlane + 1f));
        return far;
    }

    /// <summary>False only when the sphere is surely outside the view (or beyond the draw distance).</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (!Valid) return false;
        var d = centre - _pos;
        float z = Vector3.Dot(d, _fwd);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        // Distance to each side plane of the pyramid, scaled by the plane's normal length.
        return x - z * _tanX <= radius * _secX && y - z * _tanY <= radius * _secY;
    }

    /// <summary>Distance from the camera to a point.</summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, _pos);
}
