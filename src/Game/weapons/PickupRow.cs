using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// One entry of the on-screen pick-up list: a picture and a name for something lying near the player. Clicking it
/// (or the pick-up key while it is the nearest) takes that thing. Any kind of loot makes rows the same way.
/// </summary>
public class PickupRow : MonoBehaviour
{
    /// <summary>What the row stands for (distance to the player picks the nearest).</summary>
    public Transform? owner;
    /// <summary>Takes the thing; the owner removes the row.</summary>
    public Action? take;
    /// <summary>The row's picture and text.</summary>
    public Image? icon;
    /// <summary>The label.</summary>
    public Text? label;

    /// <summary>Takes the thing the row stands for.</summary>
    public void Take() => take?.Invoke();

    /// <summary>
    /// Puts a row for <paramref name="owner"/> into the list: a copy of <paramref name="sample"/> under
    /// <paramref name="content"/> with the sample's scale, showing <paramref name="picture"/> and <paramref name="text"/>;
    /// a click calls <paramref name="onTake"/>. Null when the list is not there.
    /// </summary>
    public static GameObject? Add(GameObject? sample, GameObject? content, Sprite? picture, string text, Transform owner, Action onTake)
    {
        if (sample == null || content == null) return null;
        var row = Instantiate(sample, content.Transform, false);
        row.Name = "Pick_" + text;
        row.Transform.LocalScale = sample.Transform.LocalScale;
        row.SetActive(true);
        var r = row.GetComponent<PickupRow>() ?? row.AddComponent<PickupRow>();
        r.owner = owner;
        r.take = onTake;
        r.icon ??= row.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        r.label ??= row.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (r.icon != null) r.icon.Sprite = picture;
        if (r.label != null) r.label.Value = text;
        var button = row.GetComponent<Button>();
        button?.OnClick.AddListener(r.Take);
        if (!content.ActiveSelf) content.SetActive(true);
        return row;
    }
}
