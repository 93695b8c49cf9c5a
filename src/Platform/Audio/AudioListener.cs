namespace Islefall.Platform.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera. Spatial sources are attenuated by their distance
/// from the first enabled listener and panned by their side of it.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal override void EngineEnable() => AudioSystem.Of()?.AddListener(this);
    internal override void EngineDisable() => AudioSystem.Of()?.RemoveListener(this);
    internal override void EngineDestroy() => AudioSystem.Of()?.RemoveListener(this);
}
