using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// The on-screen pick-up list: shown (with its expand button) while anything near the player has a row in it,
/// hidden otherwise; the expand button toggles between a tall and a one-row list. The pick-up key takes the
/// nearest thing listed.
/// </summary>
public class PickupList : MonoBehaviour
{
    /// <summary>The list's content object (rows go under it).</summary>
    public GameObject? containt;
    /// <summary>The expand button.</summary>
    public GameObject? button;
    /// <summary>Expanded.</summary>
    public bool S;
    /// <summary>Own rectangle.</summary>
    public RectTransform? thisRect;
    /// <summary>Button that takes the nearest row.</summary>
    public string pickButton = Controls.E;
    /// <summary>Whose distance decides the nearest row; the match controller's player when not set.</summary>
    public Transform? player;

    protected override void Start()
    {
        thisRect ??= GetComponent<RectTransform>();
        if (player == null) player = FindObjectOfType<GameController>()?.player?.Transform;
        InvokeRepeating(nameof(Update2), 1f, 1f);
    }

    /// <summary>Shows the list while it has rows.</summary>
    public void Update2()
    {
        if (containt == null) return;
        bool any = containt.Transform.ChildCount > 0 && HasRow();
        if (any)
        {
            if (!containt.ActiveSelf) containt.SetActive(true);
            if (button != null && !button.ActiveSelf) button.SetActive(true);
        }
        else
        {
            if (containt.ActiveSelf) containt.SetActive(false);
            if (button != null && button.ActiveSelf) button.SetActive(false);
        }
    }

    bool HasRow()
    {
        var t = containt!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }

    /// <summary>Toggles the tall list.</summary>
    public void Maximize()
    {
        if (thisRect != null) thisRect.SizeDelta = new Vector2(thisRect.SizeDelta.X, S ? 500f : 20f);
        S = !S;
    }

    protected override void Update()
    {
        if (containt == null || !InputKit.GetButtonDown(pickButton)) return;
        Nearest()?.Take();
    }

    /// <summary>The row whose thing lies nearest the player, or null.</summary>
    public PickupRow? Nearest()
    {
        if (containt == null) return null;
        var from = player != null ? player.Position : Vector3.Zero;
        PickupRow? best = null;
        float bestD = float.PositiveInfinity;
        var t = containt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var row = child.GetComponent<PickupRow>();
            if (row == null || row.owner == null) continue;
            float d = Vector3.DistanceSquared(row.owner.Position, from);
            if (d < bestD) { bestD = d; best = row; }
        }
        return best;
    }
}
