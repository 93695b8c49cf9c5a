using Islefall.Game.Content.Scenes.Dev;
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Presentation;
using Islefall.Platform.Audio;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.IK;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Player;

/// <summary>What <see cref="PlayerTemplate"/> built.</summary>
public sealed class PlayerRig
{
    /// <summary>The player.</summary>
    public required GameObject Player { get; init; }
    /// <summary>The body.</summary>
    public required Rigidbody Body { get; init; }
    /// <summary>The capsule.</summary>
    public required CapsuleCollider Capsule { get; init; }
    /// <summary>The animator.</summary>
    public required Animator Animator { get; init; }
    /// <summary>The manager.</summary>
    public required BasicBehaviour Manager { get; init; }
    /// <summary>The move.</summary>
    public required MoveBehaviour Move { get; init; }
    /// <summary>The slope.</summary>
    public required SlopeController Slope { get; init; }
    /// <summary>The orbit.</summary>
    public required ThirdPersonOrbitCam Orbit { get; init; }
    /// <summary>The camera.</summary>
    public required Camera Camera { get; init; }
    /// <summary>The touch.</summary>
    public TouchRig? Touch { get; init; }
    /// <summary>The player's health, in a match.</summary>
    public PlayerHealthManager? Health { get; set; }
    /// <summary>The drop from the plane, in a battle royale.</summary>
    public PerachuteControl? Drop { get; set; }
    /// <summary>The weapon handling and the aiming, in a match.</summary>
    public ShootBehaviour? Shooter { get; set; }
    /// <summary>The aim.</summary>
    public AimBehaviour? Aim { get; set; }
}

/// <summary>
/// Builds the player's character: the body (rigid body, capsule, the "FrontCollider" probe), the animator, the
/// behaviour manager with locomotion and step control, the orbit camera rig, and the on-foot touch controls.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>Player layer (8).</summary>
    public const int PlayerLayer = 8;
    /// <summary>The player name and camera name.</summary>
    public const string PlayerName = "Player", CameraName = "PlayerCamera";

    /// <summary>The player's character with the first body skin and the shared controller, at a point, facing +Z.</summary>
    public static PlayerRig Spawn(Vector3 position) => Spawn(position, 0f);

    /// <summary>The player's character with the first body skin and the shared controller.</summary>
    public static PlayerRig Spawn(Vector3 position, float yawDegrees) =>
        Build(position, yawDegrees, CharacterAnimator.Shared, t => HumanoidBuilder.Build(CharacterSkins.All[0], t));

    /// <summary>
    /// Puts the player on the island of a match scene being built: at the player's team-deathmatch spawn point (a town
    /// square), or at the island centre. The island's inspection camera is switched off; the player's camera takes over.
    /// </summary>
    public static PlayerRig SpawnInMatch(IslandScene island, MatchMode? mode = null)
    {
        var data = island.Island;
        Vector3 at;
        float yaw = 0f;
        if (data != null && data.TdmSpawnPoints.Count > 0)
        {
            at = data.TdmSpawnPoints[0].Position;
            yaw = data.TdmSpawnPoints[0].YawDegrees;
        }
        else at = data?.Centre ?? Vector3.Zero;
        if (data != null) at.Y = data.Terrain.HeightAt(at.X, at.Z);
        island.Camera?.SetActive(false);
        bool drop = mode?.BattleRoyale ?? false;
        var rig = Build(at + new Vector3(0f, 0.3f, 0f), yaw, CharacterAnimator.Shared, t => HumanoidBuilder.Build(CharacterSkins.All[0], t),
            withTouchRig: true, withSkyPanel: drop);
        CharacterAppearance.DressPlayer(rig.Player);
        if (mode != null) rig.Health = AddHealth(rig);
        if (mode != null) AddWeapons(rig);
        CharacterParts.AddToPlayer(rig);
        if (drop) rig.Drop = AddDrop(rig, data);
        if (PlayerAutoplay.Requested) rig.Player.AddComponent<PlayerAutoplay>();
        if (WeaponAutoplay.Requested && rig.Shooter != null) rig.Player.AddComponent<WeaponAutoplay>();
        return rig;
    }

    // Guns: the weapon handling with the model's holders, the aiming, the shot sound source, and the aim and
    // left-hand solvers (updated by hand, late in the frame).
    /// <summary>Add weapons.</summary>
    public static void AddWeapons(PlayerRig rig)
    {
        var p = rig.Player;
        var t = p.Transform;
        var shooter = p.AddComponent<ShootBehaviour>();
        shooter.GunHolder = t.FindDeep(HumanoidSockets.GunHolder);
        shooter.PistolHolder = t.FindDeep(HumanoidSockets.PistolHolder);
        shooter.RfileHolder = t.FindDeep(HumanoidSockets.RifleHolder);
        shooter.RfileHolder2 = t.FindDeep(HumanoidSockets.RifleHolder2);
        shooter.ShotAudio = p.AddComponent<AudioSource>();
        p.AddComponent<SlungGunHider>().shooter = shooter;
        var aim = p.AddComponent<AimBehaviour>();
        shooter.aimBehaviour = aim;
        aim.shooter = shooter;

        var ikGo = new GameObject("AimIK", t) { Tag = Tags.Player, Layer = PlayerLayer };
        var aimIk = ikGo.AddComponent<AimIK>();
        var spine = t.FindDeep(nameof(HumanBodyBones.Spine));
        var chest = t.FindDeep(nameof(HumanBodyBones.Chest));
        var upper = t.FindDeep(nameof(HumanBodyBones.UpperChest));
        if (spine != null && chest != null && upper != null && shooter.GunHolder != null)
        {
            aimIk.Solver.SetChain(new[] { spine, chest, upper }, shooter.GunHolder);
            aimIk.Solver.Axis = Vector3.UnitZ;
            aimIk.Solver.IKPositionWeight = 0f;
        }
        var limb = p.AddComponent<LimbIK>();
        limb.Solver.SetChain(t.FindDeep(nameof(HumanBodyBones.LeftUpperArm)), t.FindDeep(nameof(HumanBodyBones.LeftLowerArm)),
            t.FindDeep(nameof(HumanBodyBones.LeftHand)));
        limb.Solver.IKRotationWeight = 0f;
        shooter.aimIK = aimIk;
        shooter.leftHandIK = limb;
        rig.Shooter = shooter;
        rig.Aim = aim;
    }

    // Health with the player's sounds: pain, death, the helmet breaking, healing.
    private static PlayerHealthManager AddHealth(PlayerRig rig)
    {
        var source = rig.Player.AddComponent<AudioSource>();
        var audio = rig.Player.AddComponent<MatchAudio>();
        // The player's cries carry as a bot's do.
        audio.pointCurve = SoundCurves.Voices;
        audio.source = source;
        var clips = SoundLibrary.Clips;
        audio.clips.AddRange(new[]
        {
            ("Pain1", clips.Pain1), ("Pain2", clips.Pain2), ("Pain3", clips.Pain3), ("Dying", clips.Death),
            ("HelmetBreak", clips.HelmetHit), ("Heal", clips.Heal),
        });
        return rig.Player.AddComponent<PlayerHealthManager>();
    }

    // The ride in the plane and the drop: parachute over the rider, the follow camera, the sky controls.
    private static PerachuteControl AddDrop(PlayerRig rig, IslandData? island)
    {
        var chute = ParachuteModel.Build(rig.Player.Transform, "Perachute", 7f, new Color(0.98f, 0.55f, 0.1f), new Color(0.2f, 0.45f, 0.9f));
        chute.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        chute.AddComponent<ParachuteCanopy>();
        foreach (var t in chute.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = Layers.Player;
        chute.SetActive(false);
        var follow = rig.Camera.GameObject.AddComponent<MouseOrbitImproved>();
        follow.Enabled = false;
        // Far enough behind the plane to see it whole (30 m long, 34 m across); close behind the diver after the jump.
        follow.AirDist = 48f;
        follow.Pheight = 8f;
        var control = rig.Player.AddComponent<PerachuteControl>();
        control.Perachute = chute;
        control.Cam1 = rig.Orbit;
        control.Orbit = follow;
        control.slopeS = rig.Slope;
        control.PhS = rig.Health;
        control.PlayerControls = rig.Touch?.Panel.GameObject;
        control.PerachuteRIG = rig.Touch?.SkyPanel;
        control.OpenButton = rig.Touch?.OpenButton;
        control.PeraButton = rig.Touch?.PeraButton;
        control.MapCenterObj = GameObject.Find("IslandCentre")?.Transform;
        control.CanJumpRadius = island != null ? MathF.Max(300f, island.Radius) : 1000f;
        control.audio1 = rig.Player.GetComponent<AudioSource>() ?? rig.Player.AddComponent<AudioSource>();
        // The wind has a bed of its own that follows the fall and gusts; the drop's source keeps its one-shots.
        rig.Player.AddComponent<WindBed>().clip = SoundLibrary.Clips.Wind;
        control.PeraOpen = SoundLibrary.Clips.ChuteOpen;
        control.PeraLand = SoundLibrary.Clips.Landing;
        // Close enough to see the diver, high enough to see the ground coming.
        control.CamDist = 9f;
        control.OpenCamDist = 13f;
        // The canopy rides about 7 m over the rider's feet: look between the two.
        control.OpenCamHeight = 3.5f;
        return control;
    }

    /// <summary>Builds the player standing at <paramref name="position"/> facing <paramref name="yawDegrees"/>.</summary>
    /// <param name="position">Where the player's feet stand.</param>
    /// <param name="yawDegrees">The heading, in degrees about the vertical.</param>
    /// <param name="controller">The animator controller to play.</param>
    /// <param name="buildModel">Builds the visible body under the player object (bones named as the avatar expects).</param>
    /// <param name="withTouchRig">Whether to build the on-screen controls.</param>
    /// <param name="withSkyPanel">Also build the sky-diving controls of a match that starts in the plane.</param>
    public static PlayerRig Build(Vector3 position, float yawDegrees, AnimatorController? controller, Action<Transform>? buildModel,
        bool withTouchRig = true, bool withSkyPanel = false)
    {
        var player = new GameObject(PlayerName) { Tag = Tags.Player, Layer = PlayerLayer };
        player.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yawDegrees, 0f));

        buildModel?.Invoke(player.Transform);
        foreach (var t in player.GetComponentsInChildren<Transform>(true))
        {
            // Every part of the character stays out of its own probes and reads as the player to shots.
            t.GameObject.Layer = PlayerLayer;
            t.GameObject.Tag = Tags.Player;
        }

        // The body first, so the colliders below are parts of it from the start.
        var body = player.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.FreezeRotation = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var mat = capsule.Material;
        mat.DynamicFriction = 0.6f;
        mat.StaticFriction = 0.6f;

        var front = new GameObject("FrontCollider", player.Transform) { Tag = Tags.Player, Layer = PlayerLayer };
        front.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.25f);
        var frontSphere = front.AddComponent<SphereCollider>();
        frontSphere.Radius = 0.2f;

        var animator = player.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        player.AddComponent<CharacterRenderer>(); // body, clothes and gun in one draw

        var cameraGo = new GameObject(CameraName) { Tag = Tags.MainCamera };
        cameraGo.Transform.Position = position + new Vector3(0f, 1.5f, -2f);
        var camera = cameraGo.AddComponent<Camera>();
        cameraGo.AddComponent<AudioListener>();
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 3000f;
        var orbit = cameraGo.AddComponent<ThirdPersonOrbitCam>();
        orbit.player = player.Transform;
        // The far camera distance of the near/far toggle, so that two toggles come back here.
        orbit.camOffset = new Vector3(0.5f, 0.2f, -1.4f);
        orbit.pivotOffset = new Vector3(0f, 1.2f, 0f);

        var manager = player.AddComponent<BasicBehaviour>();
        manager.playerCamera = cameraGo;
        var move = player.AddComponent<MoveBehaviour>();
        // A jump of about 1.2 m that lasts under a second; the class defaults are the behaviour's raw rates.
        move.jumpIntertialForce = 5f;
        move.jumpHeight = 14f;
        var slope = player.AddComponent<SlopeController>();

        TouchRig? touch = null;
        if (withTouchRig)
        {
            touch = TouchRigTemplate.Build(null, withSkyPanel);
            UI.ControlLayoutTemplate.EnsureForMatch();
            if (touch.Buttons.TryGetValue(manager.sprintButton, out var sprint)) move.SprintButtons = new[] { sprint };
        }

        return new PlayerRig
        {
            Player = player, Body = body, Capsule = capsule, Animator = animator, Manager = manager, Move = move, Slope = slope,
            Orbit = orbit, Camera = camera, Touch = touch,
        };
    }
}
