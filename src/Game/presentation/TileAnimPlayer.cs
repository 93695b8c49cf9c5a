using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Presentation;

/// <summary>
/// Plays a picture laid out as a grid of frames: every <see cref="speed"/> physics steps it shows the next tile,
/// along the row and then down the rows, and wraps to the first tile after the last.
/// </summary>
public class TileAnimPlayer : MonoBehaviour
{
    /// <summary>Tiles across and down the sheet.</summary>
    public int TileX, TileY;
    /// <summary>The picture showing the sheet.</summary>
    public RawImage? material;
    /// <summary>Physics steps per frame.</summary>
    public float speed = 1f;
    /// <summary>One tile's share of the sheet, and the shown tile's corner.</summary>
    public float XV, YV, X, Y;
    /// <summary>Steps since the last frame.</summary>
    public int i;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A sheet without tiles has no frames to play (and 1/0 would make the picture endless).
        if (material == null || TileX <= 0 || TileY <= 0)
        {
            Enabled = false;
            return;
        }
        XV = 1f / TileX;
        YV = 1f / TileY;
        Show();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (material == null || XV <= 0f || YV <= 0f) return;
        i++;
        if (i < speed) return;
        i = 0;
        (X, Y) = Advance(X, Y, XV, YV);
        Show();
    }

    /// <summary>The tile after (<paramref name="x"/>, <paramref name="y"/>) on a sheet of tiles <paramref name="xv"/> by <paramref name="yv"/>.</summary>
    public static (float X, float Y) Advance(float x, float y, float xv, float yv)
    {
        x += xv;
        // A small margin: sums of 1/n fall a hair short of 1.
        if (x >= 1f - 1e-4f)
        {
            x = 0f;
            y += yv;
        }
        if (y >= 1f - 1e-4f) x = y = 0f;
        return (x, y);
    }

    private void Show()
    {
        if (material != null) material.UvRect = new Rect(X, Y, XV, YV);
    }
}
