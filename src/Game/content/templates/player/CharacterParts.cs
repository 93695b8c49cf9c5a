using Islefall.Game.Content.Catalogues;
using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Templates.Player;

/// <summary>
/// The smaller parts of a character, shared by the player's template and the bots': swimming and bare-handed
/// fighting (the player), hand IK on the gun and footsteps (everyone), with their sounds.
/// </summary>
public static class CharacterParts
{
    /// <summary>Name of the right-elbow hint point under a character.</summary>
    public const string ElbowHintName = "RightElbowHint";

    /// <summary>Swimming, melee, hand IK and footsteps on the player's character.</summary>
    public static void AddToPlayer(PlayerRig rig)
    {
        var p = rig.Player;
        var sounds = BodySounds.Clips;

        var swim = p.AddComponent<PlayerSwiming>();
        // A source of its own: the stroke loop must not cut off the drop's wind or the landing thump.
        swim.audio1 = p.AddComponent<AudioSource>();
        swim.splashWater = sounds.Splash;
        swim.swiming = sounds.SwimStroke;
        swim.cam = rig.Orbit;
        // This rig's camera pivot sits at 1.2 m: a little higher than the plain offset keeps the lens above the waves.
        swim.SwimCamOffset = new Vector3(0f, 1.1f, -3f);

        var melee = p.AddComponent<MeleeFight>();
        melee.shotB = rig.Shooter;
        melee.audioPlayer = p.AddComponent<AudioSource>();
        melee.handHit = new AudioClip?[] { sounds.Punches[0], sounds.Punches[1], sounds.Punches[2] };

        var hands = AddHands(p, forEnemy: false);
        hands.shoot = rig.Shooter;
        AddFootsteps(p);
        Scenes.Dev.PlayerDrill.AddIfAsked(p);
    }

    /// <summary>Hand IK with the right-elbow hint point (out to the right and behind the chest).</summary>
    public static HandsManager AddHands(GameObject character, bool forEnemy)
    {
        var hint = new GameObject(ElbowHintName, character.Transform) { Tag = character.Tag, Layer = character.Layer };
        hint.Transform.LocalPosition = new Vector3(0.55f, 1.15f, -0.35f);
        var hands = character.AddComponent<HandsManager>();
        hands.rfElbow = hint.Transform;
        hands.ForEnemy = forEnemy;
        return hands;
    }

    /// <summary>
    /// Footsteps with the step sounds of every ground, heard around the character on a source of their own with the
    /// steps' curve, the same for the player and the bots (the shared source of a bot carried its shots' curve, so
    /// its steps were 6 dB louder than the player's own).
    /// </summary>
    public static Footsteps AddFootsteps(GameObject character)
    {
        var sounds = BodySounds.Clips;
        var steps = character.AddComponent<Footsteps>();
        var holder = new GameObject("Steps", character.Transform) { Tag = character.Tag, Layer = character.Layer };
        var own = holder.AddComponent<AudioSource>();
        SoundCurves.Steps.ApplyTo(own);
        steps.audioSource = own;
        // Past the curve's end the steps are silent anyway: no need to work them out.
        steps.HearingDistance = SoundCurves.Steps.Max;
        steps.stepClips = sounds.GrassSteps;
        steps.grassSteps = sounds.GrassSteps;
        steps.roadSteps = sounds.RoadSteps;
        steps.woodSteps = sounds.WoodSteps;
        steps.waterSteps = sounds.WaterSteps;
        steps.SurfaceAt = SurfaceOf(IslandSceneContent.Current);
        return steps;
    }

    /// <summary>The island's surface kind under a world point (0 natural, 1 road, 2 paved), or none without an island.</summary>
    public static Func<float, float, int>? SurfaceOf(IslandData? island)
    {
        if (island == null) return null;
        var hf = island.Terrain;
        var surface = island.Surface;
        int n = hf.Samples;
        return (x, z) =>
        {
            int ix = (int)MathF.Round((x - hf.OriginX) / hf.CellSize), iz = (int)MathF.Round((z - hf.OriginZ) / hf.CellSize);
            if (ix < 0 || iz < 0 || ix >= n || iz >= n) return 0;
            return surface[iz * n + ix];
        };
    }
}
