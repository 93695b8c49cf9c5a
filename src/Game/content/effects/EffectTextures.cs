/*
 * Draws three effect pictures pixel by pixel, so no image files are loaded for them. Each property
 * takes the shared lock, draws its texture on first read and hands the same instance to later
 * callers, so a change to one shows in every effect using it. The cloud and the splat place their
 * blobs with fixed random seeds and keep the strongest blob at each pixel; the hole is computed
 * from distance and angle alone.
 */
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Effects;

/// <summary>Pictures of the hit and gun effects, drawn in code on first use and shared for the rest of the run.</summary>
public static class EffectTextures
{
    /// <summary>
    /// One lock covers the three fields; without it, two threads reading first together could each
    /// draw a texture.
    /// </summary>
    static readonly object Gate = new();
    static Texture2D? _puff, _hole, _splat;

    /// <summary>A soft lumpy cloud (smoke and dust): several overlapping soft blobs.</summary>
    public static Texture2D Puff { get { lock (Gate) return _puff ??= DrawPuff(64); } }

    /// <summary>A bullet hole: a black pit in a scorched ring that fades out.</summary>
    public static Texture2D BulletHole { get { lock (Gate) return _hole ??= DrawHole(64); } }

    /// <summary>A blood splat with a few droplets around it.</summary>
    public static Texture2D BloodSplat { get { lock (Gate) return _splat ??= DrawSplat(64); } }

    static Texture2D DrawPuff(int n)
    {
        var t = new Texture2D(n, n) { Name = "FxPuff" };
        // The fixed seed repeats the same cloud; adding, removing or reordering NextDouble calls
        // below changes its shape.
        var rng = new Random(17);
        var blobs = new (float X, float Y, float R)[7];
        for (int i = 0; i < blobs.Length; i++)
        {
            float a = i * MathF.Tau / blobs.Length + (float)rng.NextDouble();
            // Blob 0 stays central so the ring of six, 0.16 to 0.26 out, leaves no hollow middle.
            float d = i == 0 ? 0f : 0.16f + 0.1f * (float)rng.NextDouble();
            blobs[i] = (0.5f + MathF.Cos(a) * d, 0.5f + MathF.Sin(a) * d, 0.2f + 0.12f * (float)rng.NextDouble());
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float a = 0f;
                foreach (var b in blobs)
                {
                    float dx = (u - b.X) / b.R, dy = (v - b.Y) / b.R;
                    float k = Mathx.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                    // Smoothstep flattens the slope at centre and rim, hiding blob outlines: k
                    // 0.25 gives about 0.16, k 0.5 gives 0.5.
                    a = MathF.Max(a, k * k * (3f - 2f * k));
                }
                // Shade the lower side a little so a puff reads as a volume.
                float shade = 0.82f + 0.18f * (1f - v);
                byte c = (byte)(255f * shade);
                t.SetPixel(x, y, new Color32(c, c, c, (byte)(a * 0.9f * 255f)));
            }
        t.Apply();
        return t;
    }

    static Texture2D DrawHole(int n)
    {
        var t = new Texture2D(n, n) { Name = "FxBulletHole" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Whole-number multiples of the angle let the wobbling edge, 0.23 to 0.37, join up
                // where Atan2 jumps from pi to -pi.
                float ang = MathF.Atan2(dy, dx);
                // A ragged edge: the radius wobbles with the angle.
                float edge = 0.3f + 0.04f * MathF.Sin(ang * 7f) + 0.03f * MathF.Sin(ang * 13f + 1f);
                Color32 c;
                if (d < edge) c = new Color32(12, 10, 9, 255);
                else
                {
                    // Runs from 0 at the pit's edge to 1 at 0.95, so the scorch is fully
                    // transparent before the picture's sides.
                    float k = Mathx.Clamp01((d - edge) / (0.95f - edge));
                    float alpha = (1f - k) * (1f - k) * 0.85f;
                    byte g = (byte)(40 + 50 * k);
                    c = new Color32(g, (byte)(g * 0.92f), (byte)(g * 0.85f), (byte)(alpha * 255f));
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D DrawSplat(int n)
    {
        var t = new Texture2D(n, n) { Name = "FxBloodSplat" };
        var rng = new Random(5);
        var drops = new (float X, float Y, float R)[9];
        drops[0] = (0.5f, 0.5f, 0.28f);
        for (int i = 1; i < drops.Length; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = 0.25f + 0.18f * (float)rng.NextDouble();
            drops[i] = (0.5f + MathF.Cos(a) * d, 0.5f + MathF.Sin(a) * d, 0.04f + 0.06f * (float)rng.NextDouble());
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n, a = 0f;
                foreach (var b in drops)
                {
                    float dx = (u - b.X) / b.R, dy = (v - b.Y) / b.R;
                    // The factor 4 keeps a drop solid to three quarters of its radius, then fades
                    // it: at 0.9 the alpha is 0.4.
                    a = MathF.Max(a, Mathx.Clamp01((1f - MathF.Sqrt(dx * dx + dy * dy)) * 4f));
                }
                // Stays white because EffectPresets.BloodSplat sets the red on the decal.
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        t.Apply();
        return t;
    }
}
