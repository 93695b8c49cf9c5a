using Islefall.Game.Content.Sounds;
using Islefall.Game.Presentation;
using Islefall.Game.Tests.Menu;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Tests.Audio;

/// <summary>The real menu with its sound as the scene builds it: clicks, PLAY feedback, music.</summary>
public sealed class MenuAudioWiringTests
{
    // The menu scene wires its sound itself: the canvas's source for clicks and PLAY, "Musics" for the music.
    private static (AudioSource ui, AudioSource music) Wire(MenuHarness h)
    {
        h.Frame();
        return (h.Find("MenuCanvas").GetComponent<AudioSource>()!, h.Find("Musics").GetComponent<AudioSource>()!);
    }

    [Fact]
    public void Buttons_click_play_gives_its_feedback_and_the_music_runs()
    {
        using var h = new MenuHarness();
        h.Launch();
        var (ui, music) = Wire(h);
        var audio = h.Engine.GetSystem<AudioSystem>();
        Assert.True(audio.IsSilent);

        Assert.True(music.IsPlaying);
        Assert.Same(SoundLibrary.Clips.MenuMusic, music.Clip);
        Assert.Equal(1, audio.ActiveVoices);
        // First run: the profile's volumes are 1, so the mixer sits at about 0 dB.
        audio.Mixer.GetFloat("SFXVol", out float sfx);
        Assert.Equal(0.01f, sfx, 2);

        h.Click(h.Find("MenuCanvas/SideButtons/SettingsButton"));
        Assert.True(ui.IsPlaying);
        Assert.Equal(2, audio.ActiveVoices);
        h.Run(0.2f);
        Assert.False(ui.IsPlaying);
        // The settings panel covers the menu; BACK closes it again.
        h.Click(h.Find("MenuCanvas/SettingMenu/Dialog/Back"));
        h.Run(0.2f);
        Assert.False(ui.IsPlaying);

        h.Click(h.Find("MenuCanvas/StartButton"));
        Assert.True(ui.IsPlaying);
        Assert.Equal(2, audio.ActiveVoices); // the feedback alone, no click on top
        h.Run(1f);
        Assert.True(music.IsPlaying);
    }
}
