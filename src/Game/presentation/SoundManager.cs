using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// Keeps the menu or level music source's volume in step with the music volume of the profile, looking
/// every fourth frame.
/// </summary>
public class SoundManager : MonoBehaviour
{
    /// <summary>The player data.</summary>
    public SavePlayerData? playerData;
    /// <summary>Profile values seen last.</summary>
    public float SFX, MUSIC;
    /// <summary>The music.</summary>
    public AudioSource? music;
    /// <summary>Frames until the next look.</summary>
    public int S;

    /// <inheritdoc/>
    protected override void Awake()
    {
        playerData = FindObjectOfType<SavePlayerData>();
        music = GetComponent<AudioSource>();
    }

    /// <inheritdoc/>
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
        // A change only: a volume of 0 seen at start leaves the source as the scene set it.
        if (music != null && playerData.MUSIC != MUSIC) music.Volume = playerData.MUSIC;
        SFX = playerData.SFX;
        MUSIC = playerData.MUSIC;
    }
}
