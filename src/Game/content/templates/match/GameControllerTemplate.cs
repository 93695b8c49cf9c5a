using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Match;
using Islefall.Game.Online;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the match controller is built from: the mode's flags and the match seed (for the log).</summary>
public sealed record GameControllerRecord(MatchMode Mode, int Seed);

/// <summary>
/// "GameController" with the mode's flags, its audio source and advert manager among its children, the
/// rank badges, the win jingle and the loss music, and "EnemysGroup" for the bots. The scene hands it the
/// player, the HUD, the plane and the bot template.
/// </summary>
public sealed class GameControllerTemplate : Template<GameControllerRecord>
{
    /// <inheritdoc/>
    public override string RootName => "GameController";
    /// <inheritdoc/>
    public override GameControllerRecord DefaultRecord => new(MatchModes.BattleRoyale, 0);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Audio", "AdManager", "EnemysGroup" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, GameControllerRecord r)
    {
        var go = new GameObject(RootName, parent);
        var audio = new GameObject("Audio", go.Transform).AddComponent<AudioSource>();
        audio.Is3D = false;
        new GameObject("AdManager", go.Transform).AddComponent<adManager>().inGame = true;
        var group = new GameObject("EnemysGroup", go.Transform);
        var c = go.AddComponent<GameController>();
        var m = r.Mode;
        c.TDM_Mode = m.TDM_Mode;
        c.SpawnEnemy = m.SpawnEnemy;
        c.SpwnFromPlan = m.SpwnFromPlan;
        c.customWeapon = m.customWeapon;
        c.customWeaponID = m.customWeaponID;
        c.TotalEnemyCount = m.TotalEnemyCount;
        c.ModeNumber = m.Mode;
        c.Seed = r.Seed;
        c.EnemysGroup = group;
        c.LevelFinish = SoundLibrary.Clips.WinJingle;
        c.LoseClip = SoundLibrary.Clips.LossMusic;
        var badges = new Sprite[PictureLibrary.RankBadgeCount];
        for (int i = 0; i < badges.Length; i++) badges[i] = PictureLibrary.RankBadge(i);
        c.LevelSprite = badges;
        if (m.TDM_Mode) TeamDeathmatch(c, go.Transform);
        return go;
    }

    /// <summary>
    /// The guns of a team deathmatch by index: the fixed-weapon mode's id and a bot's team-deathmatch weapon
    /// index this same list (index 2 is the M416).
    /// </summary>
    public static readonly string[] TdmWeapons = { "UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM" };

    private static void TeamDeathmatch(GameController c, Transform root)
    {
        var holder = new GameObject("TdmWeapons", root);
        var guns = new InteractiveWeapon?[TdmWeapons.Length];
        for (int k = 0; k < guns.Length; k++)
        {
            var gun = GunTemplate.Build(holder.Transform, TdmWeapons[k]);
            if (gun == null) continue;
            gun.SetActive(false);
            guns[k] = gun.GetComponent<InteractiveWeapon>();
        }
        c.weapons = guns;
        var voices = CountdownVoices.Clips;
        c.NumClip = new AudioClip?[voices.Count];
        for (int k = 0; k < voices.Count; k++) c.NumClip[k] = voices[k];
        c.TDMWin = SoundLibrary.Clips.WinJingle;
        c.TDMLose = SoundLibrary.Clips.LossMusic;
    }
}
