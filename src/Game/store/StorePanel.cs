using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>One tab of the store: its button and the grids it shows, with a row of sub-tabs when it has several.</summary>
public sealed class StoreCategory
{
    /// <summary>The tab's button.</summary>
    public Button? Tab;
    /// <summary>The grids of the tab.</summary>
    public GameObject?[] Grids = Array.Empty<GameObject?>();
    /// <summary>One button per grid, shown when there are several.</summary>
    public Button?[] SubTabs = Array.Empty<Button?>();
    /// <summary>Per grid, the object shown beside the menu character while the grid is (a gun, a bag), or null.</summary>
    public GameObject?[] Shows = Array.Empty<GameObject?>();
}

/// <summary>
/// The store screen: opens over the menu, shows one tab's grids at a time and, when closed, puts the equipped items
/// back on the menu character (what was only previewed comes off).
/// </summary>
public class StorePanel : MonoBehaviour
{
    /// <summary>The tabs, in order.</summary>
    public List<StoreCategory> Categories = new();
    /// <summary>The row that holds the sub-tabs.</summary>
    public GameObject? SubTabRow;
    /// <summary>Colours of a tab that is shown and of one that is not.</summary>
    public Color Selected = Color.White, Normal = Color.White;
    /// <summary>The tab shown.</summary>
    public int Current = -1;
    /// <summary>The action button; hidden on a change of grid until a tile of the new grid is clicked.</summary>
    public GameObject? ActionButton;

    /// <summary>Opens the store on its first tab that has offers.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        int first = -1;
        for (int i = 0; i < Categories.Count; i++)
        {
            bool any = Categories[i].Grids.Any(g => g != null && g.Transform.ChildCount > 0);
            Categories[i].Tab?.GameObject.SetActive(any);
            if (any && first < 0) first = i;
        }
        ShowCategory(Current >= 0 && Current < Categories.Count && Categories[Current].Tab?.GameObject.ActiveSelf == true ? Current : Math.Max(0, first));
    }

    /// <summary>Closes the store; the menu character wears its equipped items again.</summary>
    public void Close()
    {
        PurchaseItemPop.Find()?.Close();
        Show(null);
        GameObject.SetActive(false);
        GameObject.Find("MenuCanvas")?.GetComponent<MainMenuV8>()?.OnClickBack();
    }

    /// <summary>Shows tab <paramref name="index"/> and its first grid.</summary>
    public void ShowCategory(int index)
    {
        if (index < 0 || index >= Categories.Count) return;
        Current = index;
        for (int i = 0; i < Categories.Count; i++) Tint(Categories[i].Tab, i == index);
        var cat = Categories[index];
        bool several = cat.Grids.Length > 1;
        SubTabRow?.SetActive(several);
        foreach (var c in Categories)
            foreach (var b in c.SubTabs)
                b?.GameObject.SetActive(several && c == cat);
        ShowGrid(index, 0);
    }

    /// <summary>Shows grid <paramref name="grid"/> of tab <paramref name="index"/>.</summary>
    public void ShowGrid(int index, int grid)
    {
        if (index < 0 || index >= Categories.Count) return;
        for (int i = 0; i < Categories.Count; i++)
            for (int g = 0; g < Categories[i].Grids.Length; g++)
                Categories[i].Grids[g]?.SetActive(i == index && g == grid);
        ActionButton?.SetActive(false);
        var shows = Categories[index].Shows;
        Show(grid < shows.Length ? shows[grid] : null);
        var subs = Categories[index].SubTabs;
        for (int s = 0; s < subs.Length; s++) Tint(subs[s], s == grid);
    }

    // One showcase object at a time, wearing its group's equipped skin.
    private void Show(GameObject? shown)
    {
        foreach (var c in Categories)
            foreach (var s in c.Shows)
                if (s != null && s != shown) s.SetActive(false);
        if (shown == null) return;
        shown.SetActive(true);
        foreach (var item in FindObjectsOfType<StoreItem>())
            if (item.LinkedItem == shown) item.reload(false);
    }

    private void Tint(Button? b, bool on)
    {
        if (b?.TargetGraphic != null) b.TargetGraphic.Color = on ? Selected : Normal;
    }
}
