using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// The hit marker on the crosshair: each shot (<see cref="StartEffect"/>) shows its images at full strength and
/// lets them fade out at <see cref="fadeSpeed"/>, scaling <see cref="ScaleObj"/> along <see cref="scale"/> as it goes.
/// </summary>
public class ShotFader : MonoBehaviour
{
    /// <summary>Images that fade.</summary>
    public Image[] img = Array.Empty<Image>();
    /// <summary>Fade rate per second.</summary>
    public float fadeSpeed = 4f;
    /// <summary>Object scaled while fading.</summary>
    public Transform? ScaleObj;
    /// <summary>Scale by remaining strength (1 at the shot, 0 faded).</summary>
    public AnimationCurve? scale;
    /// <summary>A fade is running.</summary>
    public bool StartFade;
    /// <summary>Remaining strength.</summary>
    public float f = 1f;
    /// <summary>Current scale.</summary>
    public float S = 1f;
    /// <summary>The images' own colours.</summary>
    public List<Color> SColor = new();

    /// <inheritdoc/>
    protected override void Start()
    {
        SColor.Clear();
        foreach (var i in img)
        {
            var c = i != null ? i.Color : Color.White;
            SColor.Add(c);
            if (i != null) i.Color = c.WithAlpha(0f);
        }
    }

    /// <summary>Shows the marker at full strength and starts its fade.</summary>
    public void StartEffect()
    {
        StartFade = true;
        f = 1f;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (StartFade && f > 0f)
        {
            for (int k = 0; k < img.Length && k < SColor.Count; k++)
                if (img[k] != null && img[k].GameObject.ActiveInHierarchy) img[k].Color = SColor[k].WithAlpha(f);
            S = scale?.Evaluate(f) ?? 1f;
            if (ScaleObj != null) ScaleObj.LocalScale = new Vector3(S, S, S);
            f -= Time.DeltaTime * fadeSpeed;
        }
        if (f <= 0f && StartFade)
        {
            StartFade = false;
            if (ScaleObj != null) ScaleObj.LocalScale = Vector3.One;
            for (int k = 0; k < img.Length && k < SColor.Count; k++)
                if (img[k] != null) img[k].Color = SColor[k].WithAlpha(0f);
        }
    }
}
