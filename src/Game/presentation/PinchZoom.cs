using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Two-finger zoom of a camera's field of view. On the desktop the mouse wheel stands in for the pinch: one notch
/// away from the user counts as the fingers moving <see cref="wheelPixels"/> apart (zooming in).
/// </summary>
public class PinchZoom : MonoBehaviour
{
    /// <summary>Degrees of field of view per pixel of pinch.</summary>
    public float perspectiveZoomSpeed = 0.5f;
    /// <summary>Size change per pixel of pinch, for a flat (orthographic) view.</summary>
    public float orthoZoomSpeed = 0.5f;
    /// <summary>Pinch pixels one wheel notch stands for.</summary>
    public float wheelPixels = 12f;
    /// <summary>The camera zoomed (this object's own by default).</summary>
    public Camera? camera;

    /// <summary>How much closer the touches came: previous distance minus current distance (positive zooms out).</summary>
    public static float Pinch(Vector2 aPrev, Vector2 bPrev, Vector2 a, Vector2 b)
        => Vector2.Distance(aPrev, bPrev) - Vector2.Distance(a, b);

    /// <summary>A field of view after a pinch of <paramref name="d"/> pixels, kept within 0.1°–179.9°.</summary>
    public static float Perspective(float fov, float d, float speed) => Math.Clamp(fov + d * speed, 0.1f, 179.9f);

    /// <summary>An orthographic size after a pinch of <paramref name="d"/> pixels, never below 0.1.</summary>
    public static float Orthographic(float size, float d, float speed) => MathF.Max(size + d * speed, 0.1f);

    /// <inheritdoc/>
    protected override void Awake() => camera ??= GetComponent<Camera>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (camera == null) return;
        float notches = Input.MouseScroll;
        if (notches == 0f) return;
        camera.FieldOfView = Perspective(camera.FieldOfView, -notches * wheelPixels, perspectiveZoomSpeed);
    }
}
