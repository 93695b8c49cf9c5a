using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// A burst of confetti on a menu: small coloured pieces thrown out from this object's centre that fall, turn and
/// fade. The pieces are made once and reused.
/// </summary>
public class UiConfetti : MonoBehaviour
{
    /// <summary>Colours of the pieces.</summary>
    public Color[] colors = { new(1f, 0.8f, 0.2f), new(0.3f, 0.8f, 1f), new(1f, 0.35f, 0.45f), new(0.5f, 1f, 0.45f) };
    /// <summary>Seconds a piece lives.</summary>
    public float life = 1.6f;
    /// <summary>Launch speed in canvas units per second.</summary>
    public float speed = 420f;
    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float gravity = 520f;

    private sealed class Piece
    {
        public Image Image = null!;
        public Vector2 Velocity;
        public float Age, Spin;
    }

    private readonly List<Piece> _pieces = new();
    // Looks only: the engine's random source stays for the rules.
    private readonly Random _random = new(7);

    /// <summary>Pieces in flight.</summary>
    public int Live { get; private set; }

    /// <summary>Throws out <paramref name="count"/> pieces.</summary>
    public void Emit(int count)
    {
        for (int n = 0; n < count; n++)
        {
            var p = _pieces.Find(x => !x.Image.GameObject.ActiveSelf) ?? NewPiece();
            float a = (float)(_random.NextDouble() * Math.PI * 2);
            float v = speed * (0.4f + 0.6f * (float)_random.NextDouble());
            p.Velocity = new Vector2(MathF.Cos(a) * v, MathF.Sin(a) * v + speed * 0.5f);
            p.Age = 0;
            p.Spin = (float)(_random.NextDouble() * 720 - 360);
            p.Image.Color = colors[_random.Next(colors.Length)];
            p.Image.RectTransform.AnchoredPosition = Vector2.Zero;
            p.Image.GameObject.SetActive(true);
        }
    }

    private Piece NewPiece()
    {
        var img = UiFactory.CreateImage(Transform, null, Color.White, "Piece");
        img.RaycastTarget = false;
        img.RectTransform.SizeDelta = new Vector2(10, 16);
        var p = new Piece { Image = img };
        _pieces.Add(p);
        return p;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        int live = 0;
        foreach (var p in _pieces)
        {
            if (!p.Image.GameObject.ActiveSelf) continue;
            p.Age += dt;
            if (p.Age >= life) { p.Image.GameObject.SetActive(false); continue; }
            live++;
            p.Velocity.Y -= gravity * dt;
            var rt = p.Image.RectTransform;
            rt.AnchoredPosition += p.Velocity * dt;
            rt.Rotation += p.Spin * dt;
            var c = p.Image.Color;
            p.Image.Color = new Color(c.R, c.G, c.B, 1f - p.Age / life);
        }
        Live = live;
    }
}
