using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Player;

/// <summary>
/// What being hit and hitting look like: a red edge that flashes by the damage taken, markers around the crosshair
/// turned towards where the shots came from (fading in <see cref="HitFeel.MarkerSeconds"/>), a hit marker when the
/// player's bullet lands on a fighter and a bigger red one for a kill, and a pulsing red edge while health is low.
/// Everything hides while the player is dead or a result panel covers the screen.
/// </summary>
public class HitFeedback : MonoBehaviour
{
    /// <summary>The player's health, whose hits are shown.</summary>
    public PlayerHealthManager? health;
    /// <summary>The red edge over the whole screen.</summary>
    public Image? Edge;
    /// <summary>Direction markers, reused oldest first; each sits on a pivot at the crosshair and turns about it.</summary>
    public Image[] Markers = Array.Empty<Image>();
    /// <summary>The hit and kill markers on the crosshair.</summary>
    public Image? HitMark, KillMark;
    /// <summary>Panels under which the feedback hides (the death and win panels).</summary>
    public GameObject?[] CoveredBy = Array.Empty<GameObject?>();
    /// <summary>Colour of the edge and the direction markers.</summary>
    public Color Hurt = new(0.9f, 0.08f, 0.05f, 1f);

    private float _flash, _flashAge = 99f, _markAge = 99f;
    private bool _kill;
    private float[] _ages = Array.Empty<float>();
    private Vector3[] _from = Array.Empty<Vector3>();
    private int _next;
    private Action<bool>? _onLanded;

    /// <inheritdoc/>
    protected override void Start()
    {
        _ages = new float[Markers.Length];
        _from = new Vector3[Markers.Length];
        Array.Fill(_ages, 99f);
        if (health != null)
        {
            health.Hurt += OnHurt;
            PlayerHits.Current.PlayerName = health.GameObject.Name;
            if (health.weapons is ShootBehaviour sb) PlayerHits.Current.PlayerName = sb.Name;
        }
        _onLanded = OnLanded;
        PlayerHits.Current.Landed += _onLanded;
        Draw();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (health != null) health.Hurt -= OnHurt;
        if (_onLanded != null) PlayerHits.Current.Landed -= _onLanded;
    }

    /// <summary>The player took <paramref name="damage"/> from a hit travelling <paramref name="travel"/> (zero for the zone).</summary>
    public void OnHurt(float damage, Vector3 travel)
    {
        float f = HitFeel.FlashFor(damage);
        if (f <= 0f) return;
        // A second hit while the first still shows keeps the stronger of the two.
        _flash = MathF.Max(f, _flash * HitFeel.Fade(_flashAge, HitFeel.FlashSeconds));
        _flashAge = 0f;
        if (travel.LengthSquared() < 1e-8f || _ages.Length == 0) return;
        _from[_next] = travel;
        _ages[_next] = 0f;
        _next = (_next + 1) % _ages.Length;
    }

    /// <summary>The player's bullet landed on a fighter; <paramref name="kill"/> when it killed.</summary>
    public void OnLanded(bool kill)
    {
        // A kill marker showing is not replaced by a hit from the next bullet of the burst.
        if (!kill && _kill && _markAge < HitFeel.MarkerSeconds * 0.5f) return;
        _kill = kill;
        _markAge = 0f;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        _flashAge += dt;
        _markAge += dt;
        for (int i = 0; i < _ages.Length; i++) _ages[i] += dt;
        Draw();
    }

    private bool Covered()
    {
        if (health == null || health.KILLED) return true;
        foreach (var p in CoveredBy) if (p != null && p.ActiveInHierarchy) return true;
        return false;
    }

    private void Draw()
    {
        bool covered = Covered();
        float edge = covered ? 0f : _flash * HitFeel.Fade(_flashAge, HitFeel.FlashSeconds);
        if (!covered && health != null && HitFeel.WarnLow(health.Health))
        {
            // Low health: a slow pulse at the edge, under any flash.
            float pulse = 0.18f + 0.14f * (0.5f + 0.5f * MathF.Sin(Time.UnscaledElapsed * 5f));
            edge = MathF.Max(edge, pulse);
        }
        if (Edge != null) Show(Edge, Hurt.WithAlpha(0.85f * edge));

        var fwd = Camera.Main?.Transform.Forward ?? Transform.Forward;
        for (int i = 0; i < Markers.Length; i++)
        {
            var m = Markers[i];
            if (m == null) continue;
            float a = covered ? 0f : HitFeel.Fade(_ages[i], HitFeel.MarkerSeconds);
            float? angle = a > 0f ? HitFeel.ScreenAngle(fwd, _from[i]) : null;
            if (angle is null) { Show(m, Hurt.WithAlpha(0f)); continue; }
            // The marker's pivot sits on the crosshair: turning the pivot swings the marker round it (clockwise on screen).
            if (m.Transform.Parent?.GetComponent<RectTransform>() is { } pivot) pivot.Rotation = -angle.Value;
            Show(m, Hurt.WithAlpha(a));
        }

        float mark = covered ? 0f : HitFeel.Fade(_markAge, _kill ? HitFeel.MarkerSeconds : HitFeel.MarkerSeconds * 0.35f);
        if (HitMark != null) Show(HitMark, Color.White.WithAlpha(_kill ? 0f : mark));
        if (KillMark != null) Show(KillMark, new Color(1f, 0.2f, 0.15f, _kill ? mark : 0f));
    }

    private static void Show(Image img, Color c)
    {
        bool on = c.A > 0.003f;
        if (img.GameObject.ActiveSelf != on) img.GameObject.SetActive(on);
        if (on && img.Color != c) img.Color = c;
    }
}
