using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>The arithmetic of the control layout: loaded scales, drags and keeping a control on the screen.</summary>
public static class ControlLayoutRules
{
    /// <summary>Smallest and largest size a control may be given.</summary>
    public const float MinScale = 0.5f, MaxScale = 2f;

    /// <summary>A stored scale as it is applied: 0 (an entry saved before the slider was touched) is the smallest
    /// size; anything not a number is the normal size; the rest is kept between the smallest and the largest.</summary>
    public static float LoadedScale(float stored)
    {
        if (stored == 0f) return MinScale;
        if (!float.IsFinite(stored)) return 1f;
        return Math.Clamp(stored, MinScale, MaxScale);
    }

    /// <summary>How far one drag step moves an element in its canvas's units: the pointer's movement over the
    /// canvas's scale factor, so it stays under the finger; nothing at all on a canvas scaled to nothing.</summary>
    public static Vector2 DragStep(Vector2 pointerDelta, float scaleFactor)
    {
        if (!(scaleFactor > 1e-6f) || !float.IsFinite(scaleFactor)) return Vector2.Zero;
        if (!float.IsFinite(pointerDelta.X) || !float.IsFinite(pointerDelta.Y)) return Vector2.Zero;
        return pointerDelta / scaleFactor;
    }

    /// <summary>A stored position with its non-finite coordinates replaced by <paramref name="fallback"/>'s.</summary>
    public static Vector2 FinitePosition(Vector2 stored, Vector2 fallback) =>
        new(float.IsFinite(stored.X) ? stored.X : fallback.X, float.IsFinite(stored.Y) ? stored.Y : fallback.Y);

    /// <summary>The shift that brings <paramref name="bounds"/> inside a screen of <paramref name="screen"/> pixels
    /// (centred on an axis where it is larger than the screen).</summary>
    public static Vector2 ShiftInside(Rect bounds, Vector2 screen) =>
        new(Shift(bounds.XMin, bounds.XMax, screen.X), Shift(bounds.YMin, bounds.YMax, screen.Y));

    private static float Shift(float min, float max, float size)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max)) return 0f;
        if (max - min >= size) return size * 0.5f - (min + max) * 0.5f;
        if (min < 0f) return -min;
        if (max > size) return size - max;
        return 0f;
    }

    /// <summary>Moves <paramref name="rect"/> by the least needed to lie inside the screen.</summary>
    public static void KeepOnScreen(RectTransform rect, Vector2 screen)
    {
        var shift = ShiftInside(rect.WorldBounds, screen);
        if (shift != Vector2.Zero) rect.Position += shift;
    }
}
