using System.Collections;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// A hint area of a match: while the player stands in its trigger the hint shows; the first contact starts a
/// real-time countdown after which the hint goes for good. A hint with a <see cref="key"/> is shown once per profile:
/// the profile remembers it, and in later matches the area is off from the start.
/// </summary>
public class HintManagement : MonoBehaviour
{
    /// <summary>The hint text ("": the language text of <see cref="key"/>).</summary>
    public string message = "";
    /// <summary>The language key of the hint; names it in the log and in the profile ("" : no memory, shown every match).</summary>
    public string key = "";
    /// <summary>The hint panel.</summary>
    public GameObject? InfoUI;
    /// <summary>An optional object shown with the hint.</summary>
    public GameObject? otherObj;
    /// <summary>The player object (tagged "Player").</summary>
    public GameObject? player;
    /// <summary>The first label under the hint panel.</summary>
    public Text? txt;
    /// <summary>True once the hint has been triggered.</summary>
    public bool show;
    /// <summary>Seconds the hint stays after the first contact.</summary>
    public float Deley = 6f;

    /// <summary>The profile entry that remembers a hint was shown.</summary>
    public static string SeenKey(string key) => "HintSeen_" + key;

    /// <summary>True when the profile has already shown hint <paramref name="key"/>.</summary>
    public static bool Seen(string key) => key.Length > 0 && PlayerPrefs.GetInt(SeenKey(key), 0) == 1;

    /// <inheritdoc/>
    protected override void Awake()
    {
        player = GameObject.FindWithTag(Tags.Player);
        txt = InfoUI?.GetComponentInChildren<Text>(true);
        if (Seen(key)) GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnTriggerStay(Collider other) => Touch(other.GameObject);

    /// <summary>One frame of contact with <paramref name="other"/>.</summary>
    internal void Touch(GameObject other)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (player is null || (other != player && !other.Transform.IsChildOf(player.Transform))) return;
        // Without a text of its own the hint shows its key's text in the language of the moment.
        if (message.Length == 0 && key.Length > 0) message = MenuText.Get(key);
        // Areas sharing a key (every house door) show it once between them.
        if (!show && Seen(key)) return;
        // A hint waits while another one is on the shared panel, so none is cut short.
        if (!show && InfoUI != null && InfoUI.ActiveSelf && txt != null && txt.Value != message) return;
        if (!show)
        {
            StartCoroutine(End());
            if (key.Length > 0)
            {
                Log.Info($"hint shown: {key}");
                PlayerPrefs.SetInt(SeenKey(key), 1);
                PlayerPrefs.Save();
            }
        }
        show = true;
        if (txt != null)
        {
            txt.RightToLeft = MenuText.RightToLeft;
            txt.Value = message;
        }
        InfoUI?.SetActive(true);
        otherObj?.SetActive(true);
    }

    private IEnumerator End()
    {
        yield return new WaitForSecondsRealtime(Deley);
        InfoUI?.SetActive(false);
        otherObj?.SetActive(false);
        GameObject.SetActive(false);
    }
}
