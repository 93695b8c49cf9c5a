namespace Islefall.Platform.Audio;

/// <summary>A bus of the mixer; every source plays through one.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    /// <summary>Group name ("Master", "Music", "Effects").</summary>
    public string Name { get; }
    /// <summary>The group this one feeds into (null for the master).</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in decibels (−80 is silent).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>Linear gain of this group and all groups above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.Parent) g *= AudioMixer.DecibelToLinear(x.VolumeDb);
            return g;
        }
    }
}

/// <summary>
/// The game's mixer: a master bus with a music group and an effects group under it, each with an
/// exposed decibel parameter ("MasterVol", "MusicVol", "SFXVol"). It lives on the engine, so a level
/// set in the menu holds in the match.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Level treated as silence; no parameter goes below it.</summary>
    public const float SilentDb = -80f;

    /// <summary>Highest level a parameter accepts (a boost of 10× in amplitude).</summary>
    public const float MaxDb = 20f;

    /// <summary>Exposed parameter: the master volume in decibels.</summary>
    public const string MasterParameter = "MasterVol";
    /// <summary>Exposed parameter: the music volume in decibels.</summary>
    public const string MusicParameter = "MusicVol";
    /// <summary>Exposed parameter: the sound-effects volume in decibels.</summary>
    public const string EffectsParameter = "SFXVol";

    /// <summary>A mixer with the master, music and effects groups at 0 dB.</summary>
    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null);
        Music = new AudioMixerGroup("Music", Master);
        Effects = new AudioMixerGroup("SFX", Master);
    }

    /// <summary>The group everything ends in.</summary>
    public AudioMixerGroup Master { get; }
    /// <summary>The music group.</summary>
    public AudioMixerGroup Music { get; }
    /// <summary>The sound-effects group (sources without a group play here).</summary>
    public AudioMixerGroup Effects { get; }

    private AudioMixerGroup? GroupFor(string name) => name switch
    {
        MasterParameter => Master,
        MusicParameter => Music,
        EffectsParameter => Effects,
        _ => null,
    };

    /// <summary>Sets an exposed parameter in decibels; false for an unknown name. NaN counts as silence.</summary>
    public bool SetFloat(string name, float decibels)
    {
        var g = GroupFor(name);
        if (g is null) return false;
        g.VolumeDb = ClampDb(decibels);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false for an unknown name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        var g = GroupFor(name);
        decibels = g?.VolumeDb ?? 0f;
        return g is not null;
    }

    /// <summary>The names <see cref="SetFloat"/> accepts.</summary>
    public static IReadOnlyList<string> ExposedParameters { get; } = new[] { MasterParameter, MusicParameter, EffectsParameter };

    private static float ClampDb(float db) => float.IsNaN(db) ? SilentDb : Math.Clamp(db, SilentDb, MaxDb);

    /// <summary>
    /// Slider value to decibels: 1 is 0 dB, 0.5 about −6 dB, 0 (and anything at or below 1/10000,
    /// and NaN) is the silent −80 dB; values above 1 count as 1.
    /// </summary>
    public static float LinearToDecibel(float linear)
    {
        if (!(linear > 0f)) return SilentDb;
        if (linear >= 1f) return 0f;
        return MathF.Max(SilentDb, 20f * MathF.Log10(linear));
    }

    /// <summary>Decibels to linear gain: −80 dB and below (and NaN) is exactly 0, 0 dB is 1, at most +20 dB.</summary>
    public static float DecibelToLinear(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilentDb) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDb) / 20f);
    }
}
