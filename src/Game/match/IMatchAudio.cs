using System.Numerics;

namespace Islefall.Game.Match;

/// <summary>
/// The sounds of the match rules, by clip name: the template maps the names to its synthesized clips. Kept this
/// narrow so the rules do not depend on how clips and sources are made.
/// </summary>
public interface IMatchAudio
{
    /// <summary>Plays the clip on the component's own source (a warning loop, the healing sound).</summary>
    void Play(string clip);

    /// <summary>Stops the component's own source.</summary>
    void Stop();

    /// <summary>A one-shot at a world point.</summary>
    void PlayAt(string clip, Vector3 position, float volume);
}
