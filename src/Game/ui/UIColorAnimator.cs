using System.Collections;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>Decorative colour cycling of a menu image: fades to one colour, then the other, for ever (real time).</summary>
public class UIColorAnimator : MonoBehaviour
{
    /// <summary>The image.</summary>
    public Image? img;
    /// <summary>The two colours.</summary>
    public Color color1 = Color.White, color2 = Color.White;
    /// <summary>Seconds per fade.</summary>
    public float delaySec = 0.5f;
    /// <summary>Fade the alpha too.</summary>
    public bool UseAlpha;
    /// <summary>Turn by a random whole number of degrees after each pair of fades.</summary>
    public bool RandomRotate;
    /// <summary>The running routine.</summary>
    public Coroutine? cs;

    // Decoration only: its own random source, so it never draws from the match's seeded one.
    [NotCopied] private readonly Random _random = new();

    protected override void OnEnable()
    {
        img ??= GetComponent<Image>();
        cs = StartCoroutine(Cycle());
    }

    protected override void OnDisable()
    {
        if (cs is not null) StopCoroutine(cs);
        cs = null;
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return Fade(color1);
            yield return new WaitForSecondsRealtime(delaySec);
            yield return Fade(color2);
            yield return new WaitForSecondsRealtime(delaySec);
            if (RandomRotate) Transform.LocalRotation = Quat.Euler(0f, 0f, _random.Next(0, 360));
        }
    }

    private IEnumerator Fade(Color to)
    {
        if (img is null) yield break;
        var from = img.Color;
        if (!UseAlpha) to = to.WithAlpha(from.A);
        float t = 0f, d = Math.Max(1e-3f, delaySec);
        while (t < d)
        {
            t += Time.UnscaledDeltaTime;
            img.Color = Color.Lerp(from, to, Math.Min(1f, t / d));
            yield return null;
        }
    }
}
