using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Player;

/// <summary>What <see cref="PlayerTemplate"/> built.</summary>
public sealed class PlayerRig
{
    public required GameObject Player { get; init; }
    public required Rigidbody Body { get; init; }
    public required CapsuleCollider Capsule { get; init; }
    public required Animator Animator { get; init; }
    public required BasicBehaviour Manager { get; init; }
    public required MoveBehaviour Move { get; init; }
    public required SlopeController Slope { get; init; }
    public required ThirdPersonOrbitCam Orbit { get; init; }
    public required Camera Camera { get; init; }
    public TouchRig? Touch { get; init; }
}

/// <summary>
/// Builds the player's character: the body (rigid body, capsule, the "FrontCollider" probe), the animator, the
/// behaviour manager with locomotion and step control, the orbit camera rig, and the on-foot touch controls.
/// </summary>
public static class PlayerTemplate
{
    public const int PlayerLayer = 8;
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
    public static PlayerRig SpawnInMatch(IslandScene island)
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
        var rig = Spawn(at + new Vector3(0f, 0.3f, 0f), yaw);
        if (PlayerAutoplay.Requested) rig.Player.AddComponent<PlayerAutoplay>();
        return rig;
    }

    /// <summary>Builds the player standing at <paramref name="position"/> facing <paramref name="yawDegrees"/>.</summary>
    /// <param name="controller">The animator controller to play.</param>
    /// <param name="buildModel">Builds the visible body under the player object (bones named as the avatar expects).</param>
    /// <param name="withTouchRig">Whether to build the on-screen controls.</param>
    public static PlayerRig Build(Vector3 position, float yawDegrees, AnimatorController? controller, Action<Transform>? buildModel,
        bool withTouchRig = true)
    {
        var player = new GameObject(PlayerName) { Tag = "Player", Layer = PlayerLayer };
        player.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yawDegrees, 0f));

        buildModel?.Invoke(player.Transform);
        foreach (var t in player.GetComponentsInChildren<Transform>(true))
        {
            // Every part of the character stays out of its own probes and reads as the player to shots.
            t.GameObject.Layer = PlayerLayer;
            t.GameObject.Tag = "Player";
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

        var front = new GameObject("FrontCollider", player.Transform) { Tag = "Player", Layer = PlayerLayer };
        front.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.25f);
        var frontSphere = front.AddComponent<SphereCollider>();
        frontSphere.Radius = 0.2f;

        var animator = player.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;

        var cameraGo = new GameObject(CameraName) { Tag = "MainCamera" };
        cameraGo.Transform.Position = position + new Vector3(0f, 1.5f, -2f);
        var camera = cameraGo.AddComponent<Camera>();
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
            touch = TouchRigTemplate.Build();
            if (touch.Buttons.TryGetValue(manager.sprintButton, out var sprint)) move.SprintButtons = new[] { sprint };
        }

        return new PlayerRig
        {
            Player = player, Body = body, Capsule = capsule, Animator = animator, Manager = manager, Move = move, Slope = slope,
            Orbit = orbit, Camera = camera, Touch = touch,
        };
    }
}
