using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The heading strip at the top of the screen: marks every 15° sliding past as the camera turns, the bearing in
/// the middle, and a marker at the next circle's direction (held at the strip's end when it lies beyond it).
/// </summary>
public class Compass : MonoBehaviour
{
    /// <summary>The marks, one per 15° (24), placed along the strip.</summary>
    public Text[] Marks = Array.Empty<Text>();
    /// <summary>The bearing's number in the middle.</summary>
    public Text? Bearing;
    /// <summary>The next circle's marker.</summary>
    public RectTransform? CircleMark;
    /// <summary>Degrees either side of the middle that the strip shows, and its half width in canvas units.</summary>
    public float HalfSpan = 75f, HalfWidth = 230f;
    /// <summary>The zone whose next circle is marked (none in a team deathmatch).</summary>
    public Zone? zone;

    private int _shown = -1;
    private readonly string[] _numbers = new string[360];

    /// <inheritdoc/>
    protected override void Start()
    {
        zone ??= FindObjectOfType<Zone>();
        for (int i = 0; i < Marks.Length; i++)
            if (Marks[i] != null) Marks[i].Value = CompassBearing.Label(i * 15);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        float heading = CompassBearing.Of(cam.Forward) ?? 0f;
        float perDeg = HalfWidth / HalfSpan;
        for (int i = 0; i < Marks.Length; i++)
        {
            var m = Marks[i];
            if (m == null) continue;
            float off = CompassBearing.Offset(heading, i * 15f);
            bool on = MathF.Abs(off) <= HalfSpan;
            if (m.GameObject.ActiveSelf != on) m.GameObject.SetActive(on);
            if (on) m.RectTransform.AnchoredPosition = new System.Numerics.Vector2(off * perDeg, m.RectTransform.AnchoredPosition.Y);
        }
        int whole = (int)MathF.Round(heading) % 360;
        if (Bearing != null && whole != _shown)
        {
            _shown = whole;
            Bearing.Value = _numbers[whole] ??= whole.ToString(CultureInfo.InvariantCulture);
        }
        if (CircleMark != null)
        {
            float? to = zone != null && zone.ZoneGreen > 0f ? CompassBearing.To(cam.Position, zone.NextCentre) : null;
            bool on = to.HasValue;
            if (CircleMark.GameObject.ActiveSelf != on) CircleMark.GameObject.SetActive(on);
            if (on)
            {
                float off = Math.Clamp(CompassBearing.Offset(heading, to!.Value), -HalfSpan, HalfSpan);
                CircleMark.AnchoredPosition = new System.Numerics.Vector2(off * perDeg, CircleMark.AnchoredPosition.Y);
            }
        }
    }
}
