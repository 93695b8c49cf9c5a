using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Templates.Presentation;

/// <summary>Which music a scene plays.</summary>
public enum SceneMusic
{
    /// <summary>The match score, handing over to the last circles' loop.</summary>
    Match,
    /// <summary>The menu's own tune.</summary>
    Menu,
}

/// <summary>"Musics": the scene's music player, with the profile's volumes on the mixer.</summary>
public sealed class MusicsTemplate : Template<SceneMusic>
{
    public override string RootName => "Musics";
    public override SceneMusic DefaultRecord => SceneMusic.Match;

    public override GameObject Build(Transform? parent, SceneMusic record)
    {
        var go = new GameObject(RootName, parent);
        go.AddComponent<AudioSource>();
        var musics = go.AddComponent<Musics>();
        var clips = SoundLibrary.Clips;
        musics.musicClip = record == SceneMusic.Menu ? clips.MenuMusic : clips.MatchMusic;
        musics.finalClip = record == SceneMusic.Menu ? null : clips.FinalMusic;
        go.AddComponent<SoundManager>();
        go.AddComponent<MixerVolumes>();
        return go;
    }
}
