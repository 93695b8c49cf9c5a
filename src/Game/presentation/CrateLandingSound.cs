using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// The supply crate's sounds: a thud where it lands, then its smoke flare's hiss from a looping player that comes on
/// with the landing (and goes with the listener's distance like every ambient source).
/// </summary>
public class CrateLandingSound : MonoBehaviour
{
    /// <summary>The landing thud.</summary>
    public AudioClip? thud;
    /// <summary>How far the thud carries.</summary>
    public SoundCurve curve = new(6f, 160f, AudioRolloffMode.LogarithmicFade);
    /// <summary>The flare's player (inactive until the landing).</summary>
    public GameObject? flare;

    private AirDrop? _drop;
    private bool _landed;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _drop = GetComponent<AirDrop>();
        flare?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_landed || _drop == null || !_drop.isGrounded) return;
        _landed = true;
        AudioSource.PlayClipAtPoint(thud, Transform.Position, 1f, curve);
        flare?.SetActive(true);
    }
}
