using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The versus screen's entrance: each item slides from its offset <see cref="From"/> to where it was laid out,
/// easing out over <see cref="Duration"/> seconds, every time the screen is shown.
/// </summary>
public sealed class SlideIn : MonoBehaviour
{
    /// <summary>The items.</summary>
    public RectTransform[] Items = Array.Empty<RectTransform>();
    /// <summary>Start offset of each item from its place.</summary>
    public Vector2[] From = Array.Empty<Vector2>();
    /// <summary>The duration.</summary>
    public float Duration = 0.6f;

    private Vector2[] _home = Array.Empty<Vector2>();
    private float _t;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_home.Length != Items.Length)
        {
            _home = new Vector2[Items.Length];
            for (int k = 0; k < Items.Length; k++) _home[k] = Items[k] != null ? Items[k].AnchoredPosition : Vector2.Zero;
        }
        _t = 0f;
        Place(0f);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_t >= Duration) return;
        _t = MathF.Min(Duration, _t + Time.DeltaTime);
        float k = _t / Duration;
        Place(1f - (1f - k) * (1f - k) * (1f - k));
    }

    private void Place(float k)
    {
        for (int n = 0; n < Items.Length; n++)
        {
            if (Items[n] == null) continue;
            var from = n < From.Length ? From[n] : Vector2.Zero;
            Items[n].AnchoredPosition = _home[n] + from * (1f - k);
        }
    }
}
