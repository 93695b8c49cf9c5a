/*
 * Assembles a hidden page of task rows and hands its widgets to a StoreTasks component, which
 * takes the claim clicks. Build creates the page and component first, so that a row's button can
 * call back into it, then makes the rows in a loop and collects their widgets as Row records. The
 * finished array and the status text are assigned after the loop. Page, rows and status text are
 * left inactive, so nothing appears until other code switches them on.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.Store;

/// <summary>
/// The store's TASKS page, built into the store's grid area: a row per survival-coin task (name, progress bar and
/// "3/5", the reward with the coin, CLAIM) and a status line for "loading" and "offline".
/// </summary>
public static class StoreTasksTemplate
{
    /// <summary>The page's name among the store's grids.</summary>
    public const string Name = "TasksContainer";

    /// <summary>Rows made; the service lists fewer tasks than this.</summary>
    public const int RowCount = 5;

    /// <summary>Builds the page (inactive) under <paramref name="grids"/>.</summary>
    public static GameObject Build(Transform grids, MenuTheme theme)
    {
        var page = UiFactory.CreateUiObject(Name, grids);
        page.GetComponent<RectTransform>()!.StretchToParent();
        var tasks = page.AddComponent<StoreTasks>();
        tasks.ClaimOn = theme.Accent;
        tasks.ClaimOff = theme.Button;
        tasks.ClaimTextOn = theme.AccentDark;
        tasks.ClaimTextOff = theme.Muted;
        var rows = new List<StoreTasks.Row>();
        for (int i = 0; i < RowCount; i++)
        {
            // Each click handler needs its own copy of the counter. Capturing i would share one
            // variable between the handlers, and after the loop a click on any row would call
            // Claim(5), one past the last row.
            int index = i;
            var box = UiFactory.CreatePanel(page.Transform, theme.Button.WithAlpha(0.55f), "Task" + i);
            // Rows hang from the top left, 102 apart and 94 high, which leaves gaps of 8. Row 0
            // starts at 0 and row 4 at -408, so five rows end 502 below the page's top.
            UiFactory.Place(box.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -i * 102), new Vector2(444, 94));
            box.RaycastTarget = false;
            var name = UiFactory.CreateText(box.Transform, "", 19, TextAnchor.MiddleLeft, "Bold", "Name");
            UiFactory.Place(name.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -8), new Vector2(270, 40));
            FitLabel(name, 19);

            var track = UiFactory.CreatePanel(box.Transform, theme.Bar, "Track");
            UiFactory.Place(track.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(14, 18), new Vector2(180, 14));
            track.RaycastTarget = false;
            var bar = UiFactory.CreatePanel(track.Transform, theme.Progress, "Bar");
            // Stretched, the bar starts at the track's full 180 by 14. The row keeps its
            // RectTransform rather than the image, so later code can resize it.
            bar.RectTransform.StretchToParent();
            bar.RaycastTarget = false;
            var progress = UiFactory.CreateText(box.Transform, "", 17, TextAnchor.MiddleLeft, name: "Progress");
            UiFactory.Place(progress.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(202, 10), new Vector2(70, 30));
            progress.Color = theme.Muted;

            var reward = UiFactory.CreateText(box.Transform, "", 20, TextAnchor.MiddleRight, "Bold", "Reward");
            // The text's right edge lies 50 in from the box, because the coin takes the strip from
            // 12 to 44; that leaves 6 between them.
            UiFactory.Place(reward.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-50, -8), new Vector2(90, 36));
            reward.Color = theme.Accent;
            var coin = UiFactory.CreateImage(box.Transform, PictureLibrary.Get("survival_coin"), name: "Coin");
            coin.PreserveAspect = true;
            coin.RaycastTarget = false;
            UiFactory.Place(coin.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -10), new Vector2(32, 32));

            var claim = UiFactory.CreateButton(box.Transform, "", 17, "Bold", "Claim");
            UiFactory.Place(claim.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-12, 8), new Vector2(140, 40));
            var label = claim.GetComponentInChildren<Text>(true)!;
            label.Color = theme.AccentDark;
            FitLabel(label, 17);
            claim.OnClick.AddListener(() => tasks.Claim(index));
            box.GameObject.SetActive(false);
            rows.Add(new StoreTasks.Row
            {
                Root = box.GameObject, Name = name, Progress = progress, Reward = reward, Bar = bar.RectTransform, Coin = coin, Claim = claim, ClaimLabel = label,
            });
        }
        // The array order must match the index captured by the click handlers: Claim(2) is meant
        // for Rows[2].
        tasks.Rows = rows.ToArray();
        var status = UiFactory.CreateText(page.Transform, "", 18, TextAnchor.MiddleCenter, name: "Status");
        // Shown only while no rows are: in their place at the top.
        UiFactory.Place(status.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(420, 120));
        status.Color = theme.Muted;
        tasks.Status = status;
        status.GameObject.SetActive(false);
        page.SetActive(false);
        return page;
    }
}
