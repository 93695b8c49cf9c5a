using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>
/// "HitFeedback": its own canvas over the HUD and the weapon HUD (under the map, the inventory and the result panels)
/// with the red edge, four direction markers on pivots at the crosshair, and the hit and kill markers.
/// </summary>
public static class HitFeedbackTemplate
{
    /// <summary>The canvas's name and drawing order (over the HUD at 5 and the weapon HUD at 6, under the touch controls at 10).</summary>
    public const string RootName = "HitFeedback";
    /// <inheritdoc cref="RootName"/>
    public const int SortingOrder = 7;
    /// <summary>How far from the crosshair's centre the direction markers sit (canvas units).</summary>
    public const float MarkerRadius = 120f;

    /// <summary>Builds the feedback for <paramref name="health"/>, hidden under <paramref name="coveredBy"/>.</summary>
    public static HitFeedback Create(PlayerHealthManager health, params GameObject?[] coveredBy)
    {
        var canvas = UiFactory.CreateCanvas(RootName, SortingOrder);
        var root = canvas.Transform;
        var edge = UiFactory.CreateImage(root, PictureLibrary.Get("hurt_edge"), new Color(1, 0, 0, 0), "Edge");
        edge.RaycastTarget = false;
        edge.RectTransform.StretchToParent();

        var markers = new Image[4];
        for (int i = 0; i < markers.Length; i++)
        {
            var pivot = UiFactory.CreateUiObject("Marker" + i, root).GetComponent<RectTransform>()!;
            UiFactory.Place(pivot, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2, 2));
            var arrow = UiFactory.CreateImage(pivot.Transform, PictureLibrary.Get("hurt_arrow"), new Color(1, 0, 0, 0), "Arrow");
            arrow.RaycastTarget = false;
            UiFactory.Place(arrow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, MarkerRadius), new Vector2(96, 48));
            markers[i] = arrow;
        }

        var hit = Mark(root, "HitMark", "hit_marker", 44);
        var kill = Mark(root, "KillMark", "kill_marker", 64);
        var fb = canvas.GameObject.AddComponent<HitFeedback>();
        fb.health = health;
        fb.Edge = edge;
        fb.Markers = markers;
        fb.HitMark = hit;
        fb.KillMark = kill;
        fb.CoveredBy = coveredBy;
        return fb;
    }

    private static Image Mark(Transform root, string name, string picture, float size)
    {
        var img = UiFactory.CreateImage(root, PictureLibrary.Get(picture), new Color(1, 1, 1, 0), name);
        img.RaycastTarget = false;
        UiFactory.Place(img.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return img;
    }
}
