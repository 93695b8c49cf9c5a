using System.Collections;
using System.Globalization;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// The one-time free gift: its store items appear one a second as tiles, and taking them unlocks every one for 30
/// days. The gift is marked taken and stored before anything is granted, so a crash halfway can never grant it twice.
/// </summary>
public class GiveReward : MonoBehaviour
{
    /// <summary>Profile key set to 1 once the gift was taken.</summary>
    public const string id = "Free Reward";
    /// <summary>Days the gift's items stay unlocked.</summary>
    public const int Days = 30;

    /// <summary>Tile template (inactive): an "Icon" image and a "Price" text below it.</summary>
    public GameObject? UiSample;
    /// <summary>Parent of the tiles.</summary>
    public Transform? View;
    /// <summary>The store items given (each an <see cref="IMenuStoreItem"/>).</summary>
    public List<IMenuStoreItem> items = new();
    /// <summary>The take button (calls <see cref="GetAll"/>).</summary>
    public GameObject? unlockButton;
    /// <summary>Panel shown when the list starts.</summary>
    public GameObject? obj;
    /// <summary>Finds the items when the screen starts and none were given (the menu looks them up in the store).</summary>
    public Func<List<IMenuStoreItem>>? FindItems;

    /// <summary>Tiles shown so far.</summary>
    public int Tiles { get; private set; }

    /// <summary>True while the gift can be offered: not taken yet, and the scene has items to give.</summary>
    public bool Offered => !Taken && (items.Count > 0 || (FindItems?.Invoke().Count ?? 0) > 0);

    /// <summary>True when the gift was taken on this profile.</summary>
    public static bool Taken => PlayerPrefs.GetInt(id) == 1;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        StopAllCoroutines();
        StartCoroutine(GiftRoutine());
    }

    private IEnumerator GiftRoutine()
    {
        if (Taken)
        {
            GameObject.SetActive(false);
            yield break;
        }
        if (items.Count == 0 && FindItems is not null) items = FindItems();
        ClearTiles();
        unlockButton?.SetActive(false);
        obj?.SetActive(false);
        yield return new WaitForSeconds(1f);
        obj?.SetActive(true);
        foreach (var item in items)
        {
            yield return new WaitForSeconds(1f);
            AddTile(item);
        }
        unlockButton?.SetActive(items.Count > 0);
    }

    private void ClearTiles()
    {
        Tiles = 0;
        if (View is null) return;
        for (int i = View.ChildCount - 1; i >= 0; i--)
        {
            var c = View.GetChild(i).GameObject;
            if (c != UiSample) Destroy(c);
        }
    }

    private void AddTile(IMenuStoreItem item)
    {
        if (UiSample is null || View is null) return;
        var tile = Instantiate(UiSample);
        tile.Transform.SetParent(View, false);
        if (tile.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = item.Picture;
            icon.Enabled = item.Picture is not null;
        }
        if (tile.Transform.Find("Price")?.GameObject.GetComponent<Text>() is { } price)
            price.Value = PriceOf(item) is { } p ? p.ToString(CultureInfo.InvariantCulture) : "";
        tile.SetActive(true);
        Tiles++;
    }

    // The store's items carry their price in a public "Price" field; the menu's item contract has no price.
    private static int? PriceOf(IMenuStoreItem item)
    {
        var t = item.GetType();
        var v = t.GetField("Price")?.GetValue(item) ?? t.GetProperty("Price")?.GetValue(item);
        return v is int i ? i : null;
    }

    /// <summary>The take button: marks the gift taken and stores it, then unlocks every item for 30 days.</summary>
    public void GetAll()
    {
        if (Taken) { GameObject.SetActive(false); return; }
        // An empty gift would be used up for nothing.
        if (items.Count == 0) return;
        PlayerPrefs.SetInt(id, 1);
        PlayerPrefs.Save();
        foreach (var item in items) item.UnlockByAd(Days);
        MenuServices.Find<IMenuCloud>()?.StartSaving();
        GameObject.SetActive(false);
        MesaageBox.Instance?.ShowMsg(LanguageKeys.Rewarded, LanguageKeys.ItemsUnlocked, false, true);
    }
}
