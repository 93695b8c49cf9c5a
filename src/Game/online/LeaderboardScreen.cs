using System.Globalization;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Online;

/// <summary>
/// The board screen opened by the menu's LEADERBOARDS: a wins tab and a kills tab, the top 50 with the player's
/// own row marked (or shown below the list when the player is further down), and "offline" when the service cannot
/// be reached. The rows are made by the screen's template; this fills them.
/// </summary>
public sealed class LeaderboardScreen : MonoBehaviour
{
    /// <summary>The wins board's name.</summary>
    public const string Wins = "wins";
    /// <summary>The kills board's name.</summary>
    public const string Kills = "kills";
    /// <summary>Rows shown.</summary>
    public const int TopCount = 50;

    /// <summary>One row's parts.</summary>
    public sealed class Row
    {
        /// <summary>The row object.</summary>
        public GameObject? Root;
        /// <summary>The mark behind the player's own row.</summary>
        public Image? Mark;
        /// <summary>Rank, name and value labels.</summary>
        public Text? Rank, Name, Value;
    }

    /// <summary>The rows, top first.</summary>
    public Row[] Rows = Array.Empty<Row>();
    /// <summary>The player's row below the list, when not in the top rows.</summary>
    public Row? MeRow;
    /// <summary>The line that says "loading", "offline" or "no scores yet".</summary>
    public Text? Status;
    /// <summary>The tab buttons.</summary>
    public Button? WinsTab, KillsTab;
    /// <summary>Colours of the chosen and the other tab.</summary>
    public Color TabOn = Color.White, TabOff = Color.Gray;
    /// <summary>Label colours on the chosen and the other tab.</summary>
    public Color TabTextOn = Color.Black, TabTextOff = Color.White;
    /// <summary>The scrolling list holding <see cref="Rows"/>.</summary>
    public ScrollRect? List;
    /// <summary>Height of a row plus the gap to the next, for scrolling the player's row into view.</summary>
    public float RowPitch = 37;

    /// <summary>The board shown.</summary>
    public string Board { get; private set; } = Wins;

    /// <summary>The page shown, or null while loading or offline.</summary>
    public BoardPage? Page { get; private set; }

    /// <summary>The index of the marked row, or -1.</summary>
    public int MarkedRow { get; private set; } = -1;

    private int _request;

    /// <summary>Shows the screen on <paramref name="board"/> and fetches it.</summary>
    public void Open(string board)
    {
        GameObject.SetActive(true);
        Mirror(UI.MenuText.RightToLeft);
        Show(board);
    }

    private bool _mirrored;

    // Right to left, the rows read from the right: rank at the right edge, the value at the left.
    private void Mirror(bool rightToLeft)
    {
        if (rightToLeft == _mirrored) return;
        _mirrored = rightToLeft;
        foreach (var tab in new[] { WinsTab, KillsTab })
            if (tab != null && tab.GetComponent<RectTransform>() is { } t)
                t.AnchoredPosition = new System.Numerics.Vector2(-t.AnchoredPosition.X, t.AnchoredPosition.Y);
        foreach (var row in MeRow is null ? Rows : Rows.Append(MeRow))
            foreach (var cell in new[] { row.Rank, row.Name, row.Value })
            {
                if (cell == null) continue;
                var rt = cell.RectTransform;
                var (min, max, offMin, offMax) = (rt.AnchorMin, rt.AnchorMax, rt.OffsetMin, rt.OffsetMax);
                rt.AnchorMin = new System.Numerics.Vector2(1 - max.X, min.Y);
                rt.AnchorMax = new System.Numerics.Vector2(1 - min.X, max.Y);
                rt.OffsetMin = new System.Numerics.Vector2(-offMax.X, offMin.Y);
                rt.OffsetMax = new System.Numerics.Vector2(-offMin.X, offMax.Y);
                cell.RightToLeft = rightToLeft;
            }
    }

    /// <summary>Switches to <paramref name="board"/> and fetches it.</summary>
    public void Show(string board)
    {
        Board = board == Kills ? Kills : Wins;
        Tint(WinsTab, Board == Wins);
        Tint(KillsTab, Board == Kills);
        Fill(null);
        var session = OnlineSession.Of(Engine.Current);
        if (session?.Client is null)
        {
            SetStatus(LanguageKeys.LeaderboardOffline);
            return;
        }
        SetStatus(LanguageKeys.LeaderboardLoading);
        int request = ++_request;
        session.FetchBoard(Board, TopCount, page =>
        {
            // A late answer for a tab no longer shown, or a closed screen, is dropped.
            if (request != _request || this == null) return;
            Fill(page);
            SetStatus(page is null ? LanguageKeys.LeaderboardOffline : page.Top.Count == 0 ? LanguageKeys.LeaderboardEmpty : null);
        });
    }

    /// <summary>Closes the screen.</summary>
    public void Close()
    {
        _request++;
        GameObject.SetActive(false);
    }

    /// <summary>Fills the rows from <paramref name="page"/> (null empties them) and marks the player's own.</summary>
    public void Fill(BoardPage? page)
    {
        Page = page;
        MarkedRow = page is null ? -1 : OwnRow(page, PlayerPrefs.GetString(ProfileKeys.Name));
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = page is not null && i < page.Top.Count;
            row.Root?.SetActive(used);
            if (!used) continue;
            var r = page!.Top[i];
            Set(row, r.Rank.ToString(inv), r.Name, r.Value.ToString(inv), i == MarkedRow);
        }
        ScrollToMarked(page?.Top.Count ?? 0);
        bool meBelow = page is { MyRank: { } rank, MyValue: { } value } && MarkedRow < 0;
        MeRow?.Root?.SetActive(meBelow);
        if (meBelow && MeRow is not null)
            Set(MeRow, page!.MyRank!.Value.ToString(inv), MenuTextYou(), page.MyValue!.Value.ToString(inv), true);
    }

    /// <summary>
    /// The row of the player: the one the service marks as the player's, else the one with the player's rank and
    /// name. -1 when the player is not among the rows.
    /// </summary>
    public static int OwnRow(BoardPage page, string playerName)
    {
        for (int i = 0; i < page.Top.Count; i++)
            if (page.Top[i].Self) return i;
        if (page.MyRank is not { } myRank) return -1;
        for (int i = 0; i < page.Top.Count; i++)
            if (page.Top[i].Rank == myRank && string.Equals(page.Top[i].Name, playerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static string MenuTextYou() => UI.MenuText.GetOr(LanguageKeys.LeaderboardYou, "You");

    private static void Set(Row row, string rank, string name, string value, bool mine)
    {
        if (row.Rank != null) row.Rank.Value = rank;
        if (row.Name != null) row.Name.Value = name;
        if (row.Value != null) row.Value.Value = value;
        if (row.Mark != null) row.Mark.Enabled = mine;
    }

    private void SetStatus(string? key)
    {
        if (Status == null) return;
        Status.GameObject.SetActive(key is not null);
        if (key is null) return;
        var t = Status.GetComponent<TranslatedText>();
        if (t != null)
        {
            t.param = key;
            t.Refresh();
        }
        else Status.Value = UI.MenuText.Get(key);
    }

    private void Tint(Button? tab, bool on)
    {
        if (tab?.TargetGraphic is Image img) img.Color = on ? TabOn : TabOff;
        if (tab?.GetComponentInChildren<Text>(true) is { } label) label.Color = on ? TabTextOn : TabTextOff;
    }

    // The list opens at the top, or with the player's row in the middle when it is further down.
    private void ScrollToMarked(int rows)
    {
        if (List?.Content is not { } content || List.Viewport is not { } viewport) return;
        float view = viewport.Rect.Height;
        float y = MarkedRow < 0 ? 0 : MarkedRow * RowPitch - (view - RowPitch) / 2;
        y = Math.Clamp(y, 0, Math.Max(0, rows * RowPitch - view));
        List.StopMovement();
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, y);
    }
}
