/*
 * Checks footsteps from the bare choices up to a character that walks. Two tests call Footsteps
 * directly, for the ground under the feet and for the next clip. The others build a PlayerFixture
 * with the shared animator and a humanoid model, attach footsteps to its player, hold the forward
 * axis and read StepsPlayed. The counter runs from the start, so the walking test subtracts a
 * baseline taken once the character has settled.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

/// <summary>Which step sound the ground gives, the clip choice, and steps played by a character walking on each ground.</summary>
public class FootstepTests
{
    /// <summary>
    /// Water wins over the rest: 0.3 above the feet gives Water on terrain and floor alike, while
    /// 0.02 leaves a road a road. A hit that is not terrain gives Wood whatever the surface number,
    /// and no hit falls back to Grass.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, -1f, StepGround.Grass)]
    [InlineData(true, true, 1, -1f, StepGround.Road)]
    [InlineData(true, true, 2, -1f, StepGround.Road)]    // paved town square
    [InlineData(true, false, 1, -1f, StepGround.Wood)]   // a floor over a road is still a floor
    [InlineData(false, false, 0, -1f, StepGround.Grass)]
    [InlineData(true, true, 0, 0.3f, StepGround.Water)]
    [InlineData(true, false, 0, 0.3f, StepGround.Water)]
    [InlineData(true, true, 1, 0.02f, StepGround.Road)]  // a wet road is not wading yet
    public void The_ground_underfoot_picks_the_step_sound(bool hit, bool terrain, int surface, float waterAboveFeet, StepGround ground) =>
        Assert.Equal(ground, Footsteps.GroundOf(hit, terrain, surface, waterAboveFeet));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_step_never_repeats_the_last_clip_unless_there_is_only_one(int count)
    {
        var random = new Random(5);
        // Starting from 0 means that with two or more clips even the first pick may not be 0.
        int last = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int next = Footsteps.PickClip(count, last, random);
            Assert.InRange(next, 0, count - 1);
            if (count > 1) Assert.NotEqual(last, next);
            seen.Add(next);
            last = next;
        }
        // With three clips the set must hold 0, 1 and 2, so a picker that only swaps between two
        // of them fails.
        Assert.Equal(count, seen.Count);
    }

    public enum Floor { Terrain, Road, Boards, Shallows }

    [Theory]
    [InlineData(Floor.Terrain, StepGround.Grass)]
    [InlineData(Floor.Road, StepGround.Road)]
    [InlineData(Floor.Boards, StepGround.Wood)]
    [InlineData(Floor.Shallows, StepGround.Water)]
    public void A_running_character_steps_with_the_sound_of_its_ground(Floor floor, StepGround expected)
    {
        using var f = new PlayerFixture(controller: CharacterAnimator.Shared, model: t => HumanoidBuilder.Build(CharacterSkins.All[0], t));
        if (floor == Floor.Boards) f.Floor.Tag = "Untagged";
        // The floor's top is at y = 0, so this water stands 0.4 above the feet, deep enough to
        // replace the Grass that the same floor gives when dry.
        if (floor == Floor.Shallows) new GameObject("WaterMain").Transform.Position = new Vector3(0f, 0.4f, 0f);
        var steps = CharacterParts.AddFootsteps(f.Rig.Player);
        if (floor == Floor.Road) steps.SurfaceAt = (_, _) => 1;
        f.Frames(5);
        int landed = steps.StepsPlayed;
        f.Frames(50);
        Assert.Equal(landed, steps.StepsPlayed); // standing still makes no sound

        f.Axis("Vertical", 1f);
        f.Frames(150);
        int played = steps.StepsPlayed - landed;
        // Three seconds at a run: a step for most foot falls, never one per frame.
        Assert.InRange(played, 4, 12);
        Assert.Equal(expected, steps.LastGround);
        Assert.Contains(steps.ClipsFor(expected)[steps.index], Set(expected));
    }

    private static Platform.Audio.AudioClip[] Set(StepGround g) => g switch
    {
        StepGround.Road => BodySounds.Clips.RoadSteps,
        StepGround.Wood => BodySounds.Clips.WoodSteps,
        StepGround.Water => BodySounds.Clips.WaterSteps,
        _ => BodySounds.Clips.GrassSteps,
    };

    [Fact]
    public void Steps_far_from_the_camera_are_not_heard()
    {
        using var f = new PlayerFixture(controller: CharacterAnimator.Shared, model: t => HumanoidBuilder.Build(CharacterSkins.All[0], t));
        var steps = CharacterParts.AddFootsteps(f.Rig.Player);
        var far = new GameObject("FarCamera") { Tag = "MainCamera" };
        far.Transform.Position = new Vector3(0f, 2f, -60f);
        // The steps must measure from this camera, 60 units behind the start; the rig's own nearby
        // camera is switched off below.
        steps.cam = far.AddComponent<Platform.Rendering.Camera>();
        f.Rig.Camera.GameObject.SetActive(false);
        f.Axis("Vertical", 1f);
        f.Frames(150);
        Assert.Equal(0, steps.StepsPlayed);
    }
}
