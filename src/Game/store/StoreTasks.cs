using System.Globalization;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// The store's TASKS page: the survival-coin tasks the service offers, each with its progress and CLAIM. The service
/// works out the progress from the match results it received and credits a claim itself, once, so nothing here adds
/// coins: the wallet takes the balance the service answers. Offline the page says so and nothing can be claimed.
/// The rows are made by the page's template; this fills them.
/// </summary>
public sealed class StoreTasks : MonoBehaviour
{
    /// <summary>One row's parts.</summary>
    public sealed class Row
    {
        /// <summary>The row object.</summary>
        public GameObject? Root;
        /// <summary>The task's name, its progress ("3/5") and its reward ("+10").</summary>
        public Text? Name, Progress, Reward;
        /// <summary>The filled part of the progress bar (its right anchor is the fraction done).</summary>
        public RectTransform? Bar;
        /// <summary>The claim button and its label.</summary>
        public Button? Claim;
        /// <summary>The coin beside the reward.</summary>
        public Image? Coin;
        /// <summary>The claim button's label.</summary>
        public Text? ClaimLabel;
    }

    /// <summary>The rows, in the service's order.</summary>
    public Row[] Rows = Array.Empty<Row>();
    /// <summary>The line that says "loading" or "offline".</summary>
    public Text? Status;
    /// <summary>Colours of the claim button when it can be pressed and when not.</summary>
    public Color ClaimOn = Color.White, ClaimOff = Color.Gray;
    /// <summary>Label colours of the claim button when it can be pressed and when not.</summary>
    public Color ClaimTextOn = Color.Black, ClaimTextOff = Color.White;

    /// <summary>The tasks shown, or null while loading or offline.</summary>
    public IReadOnlyList<SurvivalTaskRow>? Tasks { get; private set; }

    /// <summary>A claim is under way (the buttons are off until it is answered).</summary>
    public bool Claiming { get; private set; }

    private int _request;
    private bool _mirrored;

    /// <summary>The label key of each task the service offers; a task not listed here is not shown.</summary>
    public static string? NameKey(string id) => id switch
    {
        "win-match" => LanguageKeys.TaskWinMatch,
        "kills-5-match" => LanguageKeys.TaskKillsInMatch,
        "kills-10-today" => LanguageKeys.TaskKillsToday,
        _ => null,
    };

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <summary>Asks the service for the tasks again and fills the rows with its answer.</summary>
    public void Refresh()
    {
        Mirror(UI.MenuText.RightToLeft);
        var session = OnlineSession.Of(Engine.Current);
        if (session?.Client is null)
        {
            Fill(null);
            SetStatus(LanguageKeys.TaskOffline);
            return;
        }
        if (Tasks is null) SetStatus(LanguageKeys.TaskLoading);
        int request = ++_request;
        session.FetchTasks(tasks =>
        {
            // A late answer after another request, or for a page gone, is dropped.
            if (request != _request || this == null) return;
            Fill(tasks);
            SetStatus(tasks is null ? LanguageKeys.TaskOffline : null);
        });
    }

    /// <summary>Claims the task of row <paramref name="index"/>; the page is read again once the service answered.</summary>
    public void Claim(int index)
    {
        if (Claiming || Tasks is null || index < 0 || index >= Tasks.Count) return;
        var task = Tasks[index];
        if (task.State != SurvivalTaskState.Done) return;
        var session = OnlineSession.Of(Engine.Current);
        if (session?.Client is null) { SetStatus(LanguageKeys.TaskOffline); return; }
        Claiming = true;
        Fill(Tasks);
        session.ClaimTask(task.Id, status =>
        {
            Claiming = false;
            if (this == null) return;
            if (status == 200) Log.Info($"tasks: claimed {task.Id} +{task.Reward}");
            else Log.Warning($"tasks: claim of {task.Id} not taken ({status})");
            if (status == 0) { Fill(null); SetStatus(LanguageKeys.TaskOffline); return; }
            Refresh();
        });
    }

    /// <summary>Fills the rows from <paramref name="tasks"/> (null hides them).</summary>
    public void Fill(IReadOnlyList<SurvivalTaskRow>? tasks)
    {
        Tasks = tasks;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            var task = tasks is not null && i < tasks.Count ? tasks[i] : null;
            string? key = task is null ? null : NameKey(task.Id);
            row.Root?.SetActive(key is not null);
            if (task is null || key is null) continue;
            // A daily task's own name says "today", so no mark is put together around it (that would not read right to left).
            if (row.Name != null) row.Name.Value = UI.MenuText.GetOr(key, task.Id);
            if (row.Progress != null) row.Progress.Value = task.Progress.ToString(inv) + "/" + task.Target.ToString(inv);
            if (row.Reward != null) row.Reward.Value = "+" + task.Reward.ToString(inv);
            if (row.Bar != null)
            {
                float done = task.Target <= 0 ? 0 : Math.Clamp((float)task.Progress / task.Target, 0, 1);
                row.Bar.AnchorMin = new System.Numerics.Vector2(_mirrored ? 1 - done : 0, 0);
                row.Bar.AnchorMax = new System.Numerics.Vector2(_mirrored ? 1 : done, 1);
            }
            bool canClaim = task.State == SurvivalTaskState.Done && !Claiming;
            if (row.Claim != null)
            {
                row.Claim.Interactable = canClaim;
                if (row.Claim.TargetGraphic is Image img) img.Color = canClaim ? ClaimOn : ClaimOff;
            }
            if (row.ClaimLabel != null) row.ClaimLabel.Color = canClaim ? ClaimTextOn : ClaimTextOff;
            if (row.ClaimLabel != null)
                row.ClaimLabel.Value = task.State == SurvivalTaskState.Claimed
                    ? UI.MenuText.GetOr(LanguageKeys.TaskClaimed, "CLAIMED")
                    : UI.MenuText.GetOr(LanguageKeys.TaskClaim, "CLAIM");
        }
    }

    // Right to left, a row reads from the right: the name at the right edge, the button at the left.
    private void Mirror(bool rightToLeft)
    {
        if (rightToLeft == _mirrored) return;
        _mirrored = rightToLeft;
        foreach (var row in Rows)
        {
            foreach (var rt in new[] { row.Name?.RectTransform, row.Progress?.RectTransform, row.Reward?.RectTransform,
                         row.Bar?.Transform.Parent?.GetComponent<RectTransform>(), row.Coin?.RectTransform, row.Claim?.GetComponent<RectTransform>() })
            {
                if (rt == null) continue;
                var (min, max, offMin, offMax, pivot) = (rt.AnchorMin, rt.AnchorMax, rt.OffsetMin, rt.OffsetMax, rt.Pivot);
                rt.AnchorMin = new System.Numerics.Vector2(1 - max.X, min.Y);
                rt.AnchorMax = new System.Numerics.Vector2(1 - min.X, max.Y);
                rt.Pivot = new System.Numerics.Vector2(1 - pivot.X, pivot.Y);
                rt.OffsetMin = new System.Numerics.Vector2(-offMax.X, offMin.Y);
                rt.OffsetMax = new System.Numerics.Vector2(-offMin.X, offMax.Y);
            }
            foreach (var t in new[] { row.Name, row.Progress, row.Reward })
                if (t != null) t.RightToLeft = rightToLeft;
        }
    }

    private void SetStatus(string? key)
    {
        if (Status == null) return;
        Status.GameObject.SetActive(key is not null);
        if (key is null) return;
        Status.Value = UI.MenuText.GetOr(key, key);
        Status.RightToLeft = _mirrored;
    }
}
