using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The safe zone's stage circles in order, stage 0 first. Built from markers: a map marker (rect transform) gives
/// its width as the diameter and its anchored position as the centre (the map is centred on the world origin); a world marker gives its x scale as the diameter
/// and its world x and z as the centre.
/// </summary>
public sealed class ZonePlan
{
    private readonly List<ZoneCircle> _circles;

    /// <summary>Creates the zone plan.</summary>
    public ZonePlan(IEnumerable<ZoneCircle> circles) => _circles = new List<ZoneCircle>(circles);

    /// <summary>The count.</summary>
    public int Count => _circles.Count;

    /// <summary>The this[int].</summary>
    public ZoneCircle this[int stage] => _circles[stage];

    /// <summary>Index of the last stage (0 for an empty plan).</summary>
    public int LastIndex => Math.Max(0, _circles.Count - 1);

    /// <summary>The circles.</summary>
    public IReadOnlyList<ZoneCircle> Circles => _circles;

    /// <summary>From markers.</summary>
    public static ZonePlan FromMarkers(IReadOnlyList<Transform>? markers)
    {
        var list = new List<ZoneCircle>();
        if (markers is null) return new ZonePlan(list);
        foreach (var m in markers)
        {
            if (m == null) continue;
            var rt = m.GameObject.GetComponent<RectTransform>();
            if (rt != null)
                list.Add(new ZoneCircle(rt.AnchoredPosition, rt.Rect.Width));
            else
                list.Add(new ZoneCircle(new Vector2(m.Position.X, m.Position.Z), m.LossyScale.X));
        }
        return new ZonePlan(list);
    }

    /// <summary>
    /// Pulls the stages towards the final centre: stage k moves from stage k − 1's centre towards
    /// <paramref name="finalCentre"/> by (k + 1) / n (at most all the way), then the last stage takes the
    /// centre of the one before it. A plan of one circle stays as it is: that circle is the zone.
    /// </summary>
    public void LayOut(Vector2 finalCentre)
    {
        int n = _circles.Count;
        if (n < 2) return;
        for (int k = 1; k < n; k++)
        {
            float f = MathF.Min(1f, (k + 1) / (float)n);
            var from = _circles[k - 1].Centre;
            _circles[k] = _circles[k] with { Centre = from + (finalCentre - from) * f };
        }
        _circles[n - 1] = _circles[n - 1] with { Centre = _circles[n - 2].Centre };
    }
}
