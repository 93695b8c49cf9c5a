using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Vehicles;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Vehicles;

/// <summary>
/// The cars of a match: one car on each of the island's car spots ("CarSpots/CarSpot0"..), the kinds taken in turn
/// from the catalogue, and the player's side of driving (the enter button, the car controls and HUD, the handle on the
/// player's character).
/// </summary>
public static class CarSpotsTemplate
{
    /// <summary>Name of the object holding the match's cars.</summary>
    public const string RootName = "Cars";

    /// <summary>Puts the cars on the spots and wires the player for driving; returns the cars' parent.</summary>
    public static GameObject Build(IslandData? island, PlayerRig rig)
    {
        var root = new GameObject(RootName);
        var spots = GameObject.Find("CarSpots")?.Transform;
        if (spots != null)
            for (int i = 0; i < spots.ChildCount; i++)
            {
                var spot = spots.GetChild(i);
                Place(root.Transform, Cars.All[i % Cars.All.Length], spot.Position, spot.EulerAngles.Y, island);
            }
        WirePlayer(rig);
        Scenes.Dev.DriveDrill.AddIfAsked(rig, root);
        return root;
    }

    /// <summary>One car of kind <paramref name="car"/> standing at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    public static CarHandle Place(Transform? parent, CarRecord car, Vector3 at, float yaw, IslandData? island)
    {
        var h = CarTemplate.Create(parent, car);
        // On the ground, a hand's breadth up so the springs settle it.
        if (island != null) at.Y = island.Terrain.HeightAt(at.X, at.Z);
        h.Root.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.1f, 0f), Quat.Euler(0f, yaw, 0f));
        return h;
    }

    /// <summary>The handle on the player's character with the enter button and the car controls.</summary>
    public static PlayerCarHandle WirePlayer(PlayerRig rig)
    {
        var hud = CarHudTemplate.Build(null);
        var handle = rig.Player.GetComponent<PlayerCarHandle>() ?? rig.Player.AddComponent<PlayerCarHandle>();
        handle.playerControlRig = rig.Touch?.Root;
        handle.carControlRig = hud.CarRig;
        handle.EnterButton = hud.EnterButton;
        handle.health = rig.Health;
        handle.swimScript = rig.Player.GetComponent<Islefall.Game.Player.PlayerSwiming>();
        handle.slopScript = rig.Slope;
        handle.aimB = rig.Aim;
        handle.weapons = rig.Shooter;
        handle.move = rig.Move;
        if (rig.Drop?.GroundHud is { } ground) handle.onFootHud = ground;
        hud.Hud.handle = handle;
        var map = EngineObject.FindObjectOfType<Islefall.Game.Match.MapController>(true);
        if (map != null) map.CarTCKControl = hud.CarRig;
        return handle;
    }
}
