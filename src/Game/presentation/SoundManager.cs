using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// Watches the profile's music and effects volumes every fourth frame. The mixer's groups carry those volumes
/// (<see cref="MixerVolumes"/>), so the music source itself stays at full level: setting it as well applied the
/// music slider twice.
/// </summary>
public class SoundManager : MonoBehaviour
{
    public SavePlayerData? playerData;
    /// <summary>Profile values seen last.</summary>
    public float SFX, MUSIC;
    public AudioSource? music;
    /// <summary>Frames until the next look.</summary>
    public int S;

    protected override void Awake()
    {
        playerData = FindObjectOfType<SavePlayerData>();
        music = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (S <= 0)
        {
            Refresh();
            S = 4;
        }
        S--;
    }

    private void Refresh()
    {
        if (playerData == null) return;
        SFX = playerData.SFX;
        MUSIC = playerData.MUSIC;
    }
}
