using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Presentation;

/// <summary>A badge that shows how many children a container holds, refreshed about once a second; hidden when empty.</summary>
public class ChildChecker : MonoBehaviour
{
    /// <summary>The badge object.</summary>
    public GameObject? Object_;
    /// <summary>The container whose children are counted.</summary>
    public Transform? Container;
    /// <summary>True while a refresh is scheduled.</summary>
    public bool run;
    /// <summary>The badge's label (found under the badge).</summary>
    public Text? txt;

    /// <inheritdoc/>
    protected override void Awake() => txt ??= Object_?.GetComponentInChildren<Text>(true);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (run) return;
        Invoke(nameof(Checke), 1f);
        run = true;
    }

    /// <summary>Shows the count, or hides the badge when the container is empty.</summary>
    public void Checke()
    {
        int n = Container == null ? 0 : Container.ChildCount;
        if (n > 0)
        {
            Object_?.SetActive(true);
            if (txt != null) txt.Value = n.ToString(CultureInfo.InvariantCulture);
        }
        else if (Object_ != null && Object_.ActiveSelf) Object_.SetActive(false);
        run = false;
    }
}
