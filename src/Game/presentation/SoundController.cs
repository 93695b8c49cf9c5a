using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// Plays ambient or effect sounds from a list of clips on the object's audio source, with optional random
/// choice of clip, volume, pitch and start delay, and can chain the clips one after another.
/// </summary>
public class SoundController : MonoBehaviour
{
    /// <summary>The clips to choose from (may be empty).</summary>
    public List<AudioClip> clips = new();
    /// <summary>True when random clip, loop, random volume, random pitch and change clip.</summary>
    public bool randomClip, loop, randomVolume, randomPitch, changeClip;
    /// <summary>Start delay range in seconds (min, max).</summary>
    public Vector2 delayOnEnable = Vector2.Zero;
    /// <summary>Volume range (min, max), used when <see cref="randomVolume"/>.</summary>
    public Vector2 volume = Vector2.One;
    /// <summary>Pitch range (min, max), used when <see cref="randomPitch"/>.</summary>
    public Vector2 pitch = Vector2.One;
    /// <summary>Pause range in seconds between chained clips.</summary>
    public Vector2 clipChangeTimeRange = new(0f, 5f);
    /// <summary>The current clip index.</summary>
    public int currentClipIndex;
    /// <summary>The m audio.</summary>
    public AudioSource? m_audio;
    /// <summary>The default volume and invoke time.</summary>
    public float defaultVolume, invokeTime;

    // Sounds draw on a random source of their own: what the player happens to hear must not move the match's own
    // seeded draws (bots, loot, the zone), or the same seed would play differently near the coast.
    private Random? _random;

    private Random Random => _random ??= new Random(HashCode.Combine(GameObject.Name, Transform.Position.X, Transform.Position.Z));

    private float Between(float a, float b) => a + (b - a) * (float)Random.NextDouble();

    private int Pick(int n) => Random.Next(n);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        m_audio = GetComponent<AudioSource>();
        if (m_audio == null) return;
        m_audio.Loop = loop;
        if (clips is { Count: > 0 }) m_audio.Clip = clips[Pick(clips.Count)];
        Randomise();
        Invoke(randomClip ? nameof(PlayRandomSound) : nameof(PlaySound), Between(delayOnEnable.X, delayOnEnable.Y));
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(PlaySound));
        CancelInvoke(nameof(PlayRandomSound));
        CancelInvoke(nameof(ChangeClip));
    }

    private void Randomise()
    {
        if (m_audio == null) return;
        if (randomVolume) m_audio.Volume = Between(volume.X, volume.Y);
        if (randomPitch) m_audio.Pitch = Between(pitch.X, pitch.Y);
        defaultVolume = m_audio.Volume;
    }

    /// <summary>Plays the source's clip at the remembered volume and, when chaining, schedules the next.</summary>
    public void PlaySound()
    {
        if (!GameObject.ActiveInHierarchy || m_audio == null || m_audio.Clip is null) return;
        m_audio.Volume = defaultVolume;
        if (m_audio.Enabled) m_audio.Play();
        if (changeClip)
        {
            invokeTime = Between(clipChangeTimeRange.X, clipChangeTimeRange.Y) + m_audio.Clip.Length;
            Invoke(nameof(ChangeClip), invokeTime);
        }
    }

    /// <summary>Picks a random clip and plays it.</summary>
    public void PlayRandomSound()
    {
        if (clips is not { Count: > 0 } || m_audio == null) return;
        m_audio.Clip = clips[Pick(clips.Count)];
        PlaySound();
    }

    /// <summary>Moves to the next clip of the chain (or a random one) and plays it; a finished one-way chain stops.</summary>
    public void ChangeClip()
    {
        if (clips is not { Count: > 0 } || m_audio == null) return;
        int n = clips.Count;
        if (randomClip) m_audio.Clip = clips[Pick(n)];
        else
        {
            if (currentClipIndex == n && !loop) return;
            m_audio.Clip = clips[currentClipIndex % n];
            currentClipIndex++;
        }
        Randomise();
        PlaySound();
    }
}
