using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>A row of tabs: each tab has a highlight frame and a view; one tab is shown at a time.</summary>
public class MyCustomTab : MonoBehaviour
{
    /// <summary>The highlight frame of each tab.</summary>
    public GameObject?[] TabFrame = Array.Empty<GameObject?>();
    /// <summary>The view shown by each tab.</summary>
    public GameObject?[] TabView = Array.Empty<GameObject?>();
    /// <summary>The current tab; also the tab shown at start.</summary>
    public int J;

    /// <inheritdoc/>
    protected override void Start() => clicked(J);

    /// <summary>Shows tab <paramref name="i"/> (a missing frame or view is skipped).</summary>
    public void clicked(int i)
    {
        for (int k = 0; k < TabFrame.Length; k++)
        {
            TabFrame[k]?.SetActive(false);
            if (k < TabView.Length) TabView[k]?.SetActive(false);
        }
        if ((uint)i < (uint)TabView.Length) TabView[i]?.SetActive(true);
        if ((uint)i < (uint)TabFrame.Length) TabFrame[i]?.SetActive(true);
        J = i;
    }
}
