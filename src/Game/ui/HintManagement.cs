using System.Collections;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// A hint area of a match: while the player stands in its trigger the hint shows; the first contact starts a
/// real-time countdown after which the hint goes for good.
/// </summary>
public class HintManagement : MonoBehaviour
{
    /// <summary>The hint text.</summary>
    public string message = "";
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

    /// <inheritdoc/>
    protected override void Awake()
    {
        player = GameObject.FindWithTag(Tags.Player);
        txt = InfoUI?.GetComponentInChildren<Text>(true);
    }

    /// <inheritdoc/>
    protected override void OnTriggerStay(Collider other) => Touch(other.GameObject);

    /// <summary>One frame of contact with <paramref name="other"/>.</summary>
    internal void Touch(GameObject other)
    {
        if (player is null || (other != player && !other.Transform.IsChildOf(player.Transform))) return;
        if (!show) StartCoroutine(End());
        show = true;
        if (txt != null) txt.Value = message;
        InfoUI?.SetActive(true);
        otherObj?.SetActive(true);
    }

    private IEnumerator End()
    {
        yield return new WaitForSecondsRealtime(Deley);
        InfoUI?.SetActive(false);
        GameObject.SetActive(false);
    }
}
