using System.Collections;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>Help pages that fade in one after another; the Next button fades the current page out.</summary>
public class Tutorial : MonoBehaviour
{
    /// <summary>The pages, each a group of elements sharing one alpha.</summary>
    public CanvasGroup[] help = Array.Empty<CanvasGroup>();
    /// <summary>The Next button's object.</summary>
    public GameObject? nextButton;
    /// <summary>Set when the player asked for the next page.</summary>
    public bool Next;

    /// <summary>Starts the pages by itself once the scene has started.</summary>
    public bool playOnStart;
    /// <summary>A profile entry set to 1 when the pages start ("": none).</summary>
    public string rememberKey = "";

    /// <inheritdoc/>
    protected override void Start()
    {
        nextButton?.GetComponent<Button>()?.OnClick.AddListener(next);
        if (playOnStart) StartV();
    }

    /// <summary>True while the pages are being shown.</summary>
    public bool Running { get; private set; }

    /// <summary>Starts the page sequence.</summary>
    public void StartV()
    {
        Running = true;
        Next = false;
        // Remembered once the scene runs: a fresh profile is only set up when its scene starts.
        if (rememberKey.Length > 0)
        {
            PlayerPrefs.SetInt(rememberKey, 1);
            PlayerPrefs.Save();
            Log.Info("tutorial shown");
        }
        StartCoroutine(Pages());
    }

    // In a match the pointer may be held by the camera: Enter turns the page too.
    /// <inheritdoc/>
    protected override void Update()
    {
        if (Running && nextButton != null && nextButton.ActiveInHierarchy && Input.GetKeyDown(Key.Enter)) next();
    }

    /// <summary>Asks for the next page.</summary>
    public void next() => Next = true;

    private IEnumerator Pages()
    {
        yield return new WaitForSecondsRealtime(1f);
        nextButton?.SetActive(true);
        foreach (var page in help)
        {
            if (page == null) continue;
            page.GameObject.SetActive(true);
            float fade = 0f;
            page.Alpha = 0f;
            while (fade < 1f)
            {
                yield return new WaitForSecondsRealtime(0.05f);
                fade += 0.1f;
                page.Alpha = fade;
            }
            yield return new WaitForSecondsRealtime(0.5f);
            while (!Next) yield return new WaitForSecondsRealtime(0.5f);
            fade = 1f;
            page.Alpha = 1f;
            while (fade > 0f)
            {
                yield return new WaitForSecondsRealtime(0.05f);
                fade -= 0.1f;
                page.Alpha = fade;
            }
            page.GameObject.SetActive(false);
            Next = false;
        }
        nextButton?.SetActive(false);
        yield return new WaitForSecondsRealtime(1f);
        Running = false;
    }
}
