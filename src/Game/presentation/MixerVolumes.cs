using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Storage;

namespace Islefall.Game.Presentation;

/// <summary>
/// Sets the mixer's music and effects levels from the profile's "MUSIC" and "SFX" volumes when the scene
/// starts and whenever they change (looked at every fourth frame), with the settings screen's curve:
/// 10 × ln(volume + 0.001) decibels, so 1 is about 0 dB and 0.5 about −6.9 dB; 0 is silence (the curve alone would
/// leave it at −69 dB, still audible over headphones).
/// </summary>
public class MixerVolumes : MonoBehaviour
{
    /// <summary>The player data.</summary>
    public SavePlayerData? playerData;
    /// <summary>Decibels taken off the effects while something muffles them (the camera under water); 0 normally.</summary>
    public float effectsMuffleDb;
    private float _sfx = float.NaN, _music = float.NaN, _muffle;
    private int _countdown;

    /// <summary>The settings screen's volume curve, in decibels.</summary>
    public static float Decibels(float volume)
    {
        float v = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        return v <= 0f ? AudioMixer.SilentDb : 10f * MathF.Log(v + 0.001f);
    }

    /// <summary>Writes both levels into the mixer.</summary>
    public static void Apply(AudioMixer mixer, float sfx, float music, float effectsMuffleDb = 0f)
    {
        float fx = Decibels(sfx);
        mixer.SetFloat(AudioMixer.EffectsParameter, fx <= AudioMixer.SilentDb ? fx : MathF.Max(AudioMixer.SilentDb, fx - effectsMuffleDb));
        mixer.SetFloat(AudioMixer.MusicParameter, Decibels(music));
    }

    /// <inheritdoc/>
    protected override void Awake() => playerData = FindObjectOfType<SavePlayerData>();

    /// <inheritdoc/>
    protected override void Start() => Refresh();

    /// <summary>Applies a changed muffle at once instead of on the next fourth frame.</summary>
    public void Muffle(float decibels)
    {
        effectsMuffleDb = decibels;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (--_countdown > 0) return;
        _countdown = 4;
        Refresh();
    }

    private void Refresh()
    {
        // Before the profile is loaded its fields are 0; the stored values are the truth until then.
        float sfx, music;
        if (playerData != null && playerData.loaded) { sfx = playerData.SFX; music = playerData.MUSIC; }
        else
        {
            sfx = PlayerPrefs.HasKey(ProfileKeys.Sfx) ? PlayerPrefs.GetFloat(ProfileKeys.Sfx) : 1f;
            music = PlayerPrefs.HasKey(ProfileKeys.Music) ? PlayerPrefs.GetFloat(ProfileKeys.Music) : 1f;
        }
        if (sfx == _sfx && music == _music && effectsMuffleDb == _muffle) return;
        _sfx = sfx;
        _music = music;
        _muffle = effectsMuffleDb;
        Apply(AudioSystem.CurrentMixer, sfx, music, effectsMuffleDb);
    }
}
