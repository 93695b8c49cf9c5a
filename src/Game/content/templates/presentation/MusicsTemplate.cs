using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Templates.Presentation;

/// <summary>"Musics": the scene's music player, with the profile's volumes on the mixer.</summary>
public sealed class MusicsTemplate : Template<Unit>
{
    /// <inheritdoc/>
    public override string RootName => "Musics";
    /// <inheritdoc/>
    public override Unit DefaultRecord => default;

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, Unit record)
    {
        var go = new GameObject(RootName, parent);
        go.AddComponent<AudioSource>();
        go.AddComponent<Musics>().musicClip = SoundLibrary.Clips.MusicLoop;
        go.AddComponent<SoundManager>();
        go.AddComponent<MixerVolumes>();
        return go;
    }
}
