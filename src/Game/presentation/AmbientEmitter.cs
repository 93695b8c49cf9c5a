using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Starts its object's sound player when the listener comes within the source's reach and stops it once the
/// listener is past it, so a whole island of ambient sources holds only the few voices that can be heard. The source
/// fades out before its maximum distance, so starting and stopping there is never heard as a jump.
/// </summary>
public class AmbientEmitter : MonoBehaviour
{
    /// <summary>Extra distance past the source's reach before it stops (a listener on the edge does not flap it).</summary>
    public float margin = 10f;
    /// <summary>Seconds between looks at the listener's distance.</summary>
    public float every = 0.25f;

    private AudioSource? _source;
    private SoundController? _player;
    private Transform? _ears;
    private float _wait;

    /// <summary>True while the sound player runs.</summary>
    public bool Playing => _player != null && _player.Enabled;

    /// <summary>Whether a player at <paramref name="distance"/> should run: on within <paramref name="reach"/>, off past reach + margin, else as it was.</summary>
    public static bool ShouldPlay(bool playing, float distance, float reach, float margin)
    {
        if (!float.IsFinite(distance)) return false;
        if (distance <= reach) return true;
        if (distance > reach + margin) return false;
        return playing;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        _player = GetComponent<SoundController>();
        if (_player != null) _player.Enabled = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = every;
        Look();
    }

    /// <summary>Compares the listener's distance with the reach now and starts or stops the player.</summary>
    public void Look()
    {
        if (_source == null || _player == null) return;
        if (_ears == null) _ears = FindObjectOfType<AudioListener>()?.Transform ?? Camera.Main?.Transform;
        float distance = _ears == null ? float.PositiveInfinity : (_ears.Position - Transform.Position).Length();
        bool play = ShouldPlay(_player.Enabled, distance, _source.MaxDistance, margin);
        if (play == _player.Enabled) return;
        _player.Enabled = play;
        if (!play) _source.Stop();
    }
}
