using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.UI;

namespace Islefall.Game.Presentation;

/// <summary>
/// Gives every button under its object a click sound, played once per press on an interface source (flat,
/// heard through a pause). Buttons named in <see cref="except"/> keep quiet: they play a sound of their
/// own (PLAY plays the start feedback). Buttons made later (copies of a tile template) can be added with
/// <see cref="Attach"/>.
/// </summary>
public class UiClickSounds : MonoBehaviour
{
    /// <summary>The click clip.</summary>
    public AudioClip? clickClip;
    /// <summary>The source that plays the clicks; the object's own one when unset (made if missing).</summary>
    public AudioSource? audioSource;
    /// <summary>Names of buttons that make no click.</summary>
    public List<string> except = new() { "StartButton" };
    /// <summary>Level of the click, 0..1.</summary>
    public float volume = 0.8f;

    [NotCopied] private readonly HashSet<Button> _done = new();
    [NotCopied] private Action? _play;

    /// <inheritdoc/>
    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.SpatialBlend = 0f;
        audioSource.IgnoreListenerPause = true;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        foreach (var b in GetComponentsInChildren<Button>(includeInactive: true)) Attach(b);
    }

    /// <summary>Adds the click to one button (once).</summary>
    public void Attach(Button? button)
    {
        if (button == null || except.Contains(button.GameObject.Name) || !_done.Add(button)) return;
        _play ??= Click;
        button.OnClick.AddListener(_play);
    }

    /// <summary>Plays the click now.</summary>
    public void Click()
    {
        if (audioSource != null && clickClip is not null) audioSource.PlayOneShot(clickClip, volume);
    }
}
