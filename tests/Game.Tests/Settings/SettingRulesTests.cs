/*
 * Checks the rules that turn a stored or chosen setting into the value the game uses, including
 * numbers outside the offered range. Most cases call a pure function with a table of inputs; the
 * volume cases also go through a mixer, and the loading cases through a SavePlayerData component
 * reading a temporary store. That store is made current by the constructor and released by
 * Dispose, while tests that need an engine create one and clear it themselves.
 */
using Islefall.Game.Presentation;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Settings;

/// <summary>The settings' tables: frame rates, exposure, the volume curve and the fall-back of stored choices.</summary>
public sealed class SettingRulesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-settings-" + Guid.NewGuid().ToString("N"));
    private readonly PrefsStore _store;
    private readonly IDisposable _prefs;

    public SettingRulesTests()
    {
        Log.ToStderr = false;
        _store = new PrefsStore(_dir);
        _prefs = PlayerPrefs.Use(_store);
    }

    public void Dispose()
    {
        _prefs.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Indices 0 to 4 are the offered rates; anything outside, below as well as above, gets the
    /// highest, 120.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 40)]
    [InlineData(2, 60)]
    [InlineData(3, 90)]
    [InlineData(4, 120)]
    [InlineData(7, 120)]
    [InlineData(-1, 120)]
    public void Frame_rate_choice_to_target(int fps, int target) => Assert.Equal(target, UI.Settings.TargetFrameRate(fps));

    /// <summary>
    /// Exposure is the brightness held within 0.3 to 1, and NaN lands on the lower bound.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(1.4f, 1f)]
    [InlineData(float.NaN, 0.3f)]
    public void Brightness_to_exposure(float brightness, float exposure) => Assert.Equal(exposure, UI.Settings.Exposure(brightness), 4);

    /// <summary>
    /// Volume is held within 0 to 1 before the curve, so 2 gives the same level as 1 and -3 the
    /// same as 0. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.01f)]
    [InlineData(0.5f, -6.91f)]
    [InlineData(0f, -80f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(-3f, -80f)]
    [InlineData(2f, 0.01f)]
    public void Volume_to_decibels_is_finite_and_zero_is_inaudible(float volume, float db)
    {
        float got = MixerVolumes.Decibels(volume);
        Assert.Equal(db, got, 2);
        var mixer = new AudioMixer();
        MixerVolumes.Apply(mixer, volume, volume);
        Assert.True(mixer.GetFloat(AudioMixer.MusicParameter, out float stored) && float.IsFinite(stored));
        // Written as a negation so that NaN, which fails every comparison, is checked along with
        // zero and negative volumes. At -80 dB the gain is 0.0001, well under the limit.
        if (!(volume > 0f)) Assert.True(mixer.Effects.EffectiveGain < 1e-3f, $"gain {mixer.Effects.EffectiveGain} at volume {volume}");
    }

    /// <summary>
    /// An index outside the row's range is replaced by that setting's fresh value, not by the
    /// nearest end: quality 7 loads as 2, not 4. Valid ends such as 0 and 4 are kept.
    /// </summary>
    [Theory]
    [InlineData(ProfileKeys.GraphicsQuality, 7, 2)]
    [InlineData(ProfileKeys.GraphicsQuality, -1, 2)]
    [InlineData(ProfileKeys.GraphicsQuality, 4, 4)]
    [InlineData(ProfileKeys.GraphicsQuality, 0, 0)]
    [InlineData(ProfileKeys.Fps, 9, 2)]
    [InlineData(ProfileKeys.Fps, -3, 2)]
    [InlineData(ProfileKeys.Fps, 4, 4)]
    [InlineData(ProfileKeys.ColorGrading, 5, 1)]
    [InlineData(ProfileKeys.Resolution, 12, 0)]
    [InlineData(ProfileKeys.Fullscreen, 3, 0)]
    public void A_stored_choice_the_panel_does_not_offer_loads_as_the_fresh_value(string key, int stored, int loaded)
    {
        // Marks the profile as initialised; the next test shows what loading gives without it.
        _store.SetInt(SavePlayerData.InitString, 1);
        _store.SetInt(key, stored);
        // The constructor makes the engine current, which the game object below relies on; the
        // finally block clears it even when an assertion fails.
        new Engine();
        try
        {
            var p = new GameObject("PlayerData").AddComponent<SavePlayerData>();
            p.load();
            int got = key switch
            {
                ProfileKeys.GraphicsQuality => p.GraphicsQuility,
                ProfileKeys.Fps => p.FPS,
                ProfileKeys.ColorGrading => p.ColorGrading,
                ProfileKeys.Resolution => p.WindowSize,
                _ => p.WindowFullscreen,
            };
            Assert.Equal(loaded, got);
        }
        finally { Engine.ClearCurrent(); }
    }

    /// <summary>
    /// The store is empty here, so load yields 0 and not the fresh value 2 that an initialised
    /// profile falls back to.
    /// </summary>
    [Fact]
    public void Before_the_first_run_absent_choices_still_read_zero()
    {
        new Engine();
        try
        {
            var p = new GameObject("PlayerData").AddComponent<SavePlayerData>();
            p.load();
            Assert.Equal(0, p.GraphicsQuility);
            Assert.Equal(0, p.FPS);
        }
        finally { Engine.ClearCurrent(); }
    }

    /// <summary>
    /// Levels below 0 behave as 0 and levels above 4 as 4. The sun comes on from level 1, while the
    /// water mode stays 0 until level 3.
    /// </summary>
    [Theory]
    [InlineData(-5, false, 30f, 0)]
    [InlineData(0, false, 30f, 0)]
    [InlineData(1, true, 50f, 0)]
    [InlineData(2, true, 150f, 0)]
    [InlineData(3, true, 180f, 1)]
    [InlineData(4, true, 180f, 2)]
    [InlineData(9, true, 180f, 2)]
    public void Quality_to_scene_adjustments(int gq, bool sun, float baseMap, int water)
    {
        var q = PauseMenu.ForLevel(gq);
        Assert.Equal((sun, baseMap, water), (q.Sun, q.BaseMapDistance, q.WaterMode));
    }
}
