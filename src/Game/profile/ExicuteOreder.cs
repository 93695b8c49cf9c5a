using System.Collections;
using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>Switches its children on one after another, 0.05 s apart, every time it is enabled.</summary>
public class ExicuteOreder : MonoBehaviour
{
    private static readonly WaitForSeconds Step = new(0.05f);

    /// <inheritdoc/>
    protected override void OnEnable() => StartCoroutine(ActivateInOrder());

    private IEnumerator ActivateInOrder()
    {
        int index = 0;
        var t = Transform;
        if (t.ChildCount == 0) yield break;
        while (true)
        {
            yield return Step;
            if (index < t.ChildCount) t.GetChild(index).GameObject.SetActive(true);
            index++;
            if (index >= t.ChildCount) yield break;
        }
    }
}
