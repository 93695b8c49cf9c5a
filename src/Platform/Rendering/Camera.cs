using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>A perspective camera; the renderer draws through <see cref="Main"/>.</summary>
public sealed class Camera : Behaviour
{
    private static List<Camera> Enabled_ => Engine.Current.Registry<Camera>();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Nearest distance drawn.</summary>
    public float NearClipPlane { get; set; } = 0.1f;
    /// <summary>Farthest distance drawn.</summary>
    public float FarClipPlane { get; set; } = 3000f;
    /// <summary>Background colour when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.72f, 0.9f);
    /// <summary>Draw order among cameras (lower first).</summary>
    public float Depth { get; set; }
    /// <summary>What the background is.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The enabled camera tagged "MainCamera" with the highest depth, else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Enabled_)
            {
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera") && (best is null || !best.CompareTag("MainCamera") || c.Depth > best.Depth)) best = c;
                else if (best is null) best = c;
            }
            return best;
        }
    }

    internal override void EngineEnable() => Enabled_.Add(this);
    internal override void EngineDisable() => Enabled_.Remove(this);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;

    /// <summary>World-to-view matrix (row vectors), looking down +Z of the camera's transform.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v);
            return v;
        }
    }

    /// <summary>
    /// Screen point of a world point: x, y in pixels from the top-left, z the distance in front of
    /// the camera (negative when behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-5f) z = 1e-5f;
        float nx = local.X * f / (Aspect * z);
        float ny = local.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * Screen.Width, (0.5f - ny * 0.5f) * Screen.Height, local.Z);
    }

    /// <summary>Ray from the camera through a pixel (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        float f = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float nx = (pixel.X / Screen.Width) * 2f - 1f;
        float ny = 1f - (pixel.Y / Screen.Height) * 2f;
        var dir = new Vector3(nx * f * Aspect, ny * f, 1f);
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(dir)));
    }

    /// <summary>A ray from the camera through a viewport point (0..1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) => ScreenPointToRay(new Vector2(viewport.X * Screen.Width, (1f - viewport.Y) * Screen.Height));
}

/// <summary>What the camera draws behind the world: the sky gradient or its plain clear colour.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky is drawn behind everything.</summary>
    Skybox,
    /// <summary>The background is the camera's clear colour.</summary>
    SolidColor,
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
