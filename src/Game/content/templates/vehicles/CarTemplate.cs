using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Effects;
using Islefall.Game.Content.Models.Vehicles;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Match;
using Islefall.Game.Vehicles;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Vehicles;

/// <summary>A built car: the parts the rules and the scene reach for.</summary>
public sealed class CarHandle
{
    /// <summary>The car's root (tagged "CAR", on the car layer), carrying the body and the controller.</summary>
    public required GameObject Root { get; init; }
    /// <summary>The car's rules.</summary>
    public required CarController Controller { get; init; }
    /// <summary>The car's body.</summary>
    public required Rigidbody Body { get; init; }
    /// <summary>Front left, front right, back left, back right.</summary>
    public required WheelCollider[] Wheels { get; init; }
    /// <summary>The driver's seat.</summary>
    public required Transform Seat { get; init; }
}

/// <summary>
/// Builds a car of a <see cref="CarRecord"/>: the model (intact and wrecked bodies, bonnet, doors, wheels), the body with
/// its box collider and door colliders ("door_lf_ok", "door_rf_ok"), four wheel colliders ("FL", "FR", "BL", "BR"),
/// the seat ("sheet1"), the exit-side ray origins, the engine and skid sound sources, smoke and blast effects, and a
/// map marker, wired to a <see cref="CarController"/>.
/// </summary>
public sealed class CarTemplate : Template<CarRecord>
{
    /// <inheritdoc />
    public override string RootName => Cars.SmallCar.Name;

    /// <inheritdoc />
    public override CarRecord DefaultRecord => Cars.SmallCar;

    /// <inheritdoc />
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "OK", "Destroyed", "OK/Bonnet", "OK/door_lf_ok", "OK/door_rf_ok", "Body", "FL", "FR", "BL", "BR", "sheet1", "LeftRay", "RightRay",
        "Smoke", "Blast",
    };

    /// <inheritdoc />
    public override GameObject Build(Transform? parent, CarRecord record) => Create(parent, record).Root;

    /// <summary>Builds the car and returns its handle.</summary>
    public static CarHandle Create(Transform? parent, CarRecord car)
    {
        var root = new GameObject(car.Name, parent) { Tag = "CAR", Layer = Layers.Car };
        var model = CarModel.Build(root.Transform, car);
        var body = AddBody(root, car);
        float bottom = CarModel.BodyBottom(car);
        AddBodyColliders(root, model, car, bottom);
        var wheels = AddWheels(root, model, car);

        var seat = new GameObject("sheet1", root.Transform);
        seat.Transform.LocalPosition = new Vector3(-car.BodySize.X * 0.22f, bottom - 0.42f, CarModel.DoorZ(car) - 0.25f);
        var leftRay = new GameObject("LeftRay", root.Transform);
        leftRay.Transform.LocalPosition = new Vector3(-car.BodySize.X * 0.5f - 0.15f, 1f, CarModel.DoorZ(car));
        var rightRay = new GameObject("RightRay", root.Transform);
        rightRay.Transform.LocalPosition = new Vector3(car.BodySize.X * 0.5f + 0.15f, 1f, CarModel.DoorZ(car));

        var engine = root.AddComponent<AudioSource>();
        engine.SpatialBlend = 1f;
        engine.MaxDistance = 80f;
        engine.Loop = true;

        var (smoke, blastFx) = AddEffects(root, model);

        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            t.GameObject.Tag = "CAR";
            t.GameObject.Layer = Layers.Car;
        }

        var c2 = root.AddComponent<CarController>();
        SetTuning(c2, car);
        c2.FL = wheels[0]; c2.FR = wheels[1]; c2.BL = wheels[2]; c2.BR = wheels[3];
        c2._rigidbody = body;
        c2.sheet1 = seat.Transform;
        c2.LeftRay = leftRay.Transform;
        c2.RightRay = rightRay.Transform;
        c2.enginSound = engine;
        c2.Particle1 = smoke;
        c2.BlastEffect = blastFx;
        SetModelParts(c2, model);
        SetSounds(c2);

        var marker = root.AddComponent<MapMasurePoint>();
        marker.scale = 1.6f;
        marker.SetColour(new Color(1f, 0.85f, 0.2f));
        return new CarHandle { Root = root, Controller = c2, Body = body, Wheels = wheels, Seat = seat.Transform };
    }

    static Rigidbody AddBody(GameObject root, CarRecord car)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Mass;
        body.AngularDrag = 0.3f;
        body.Drag = 0.02f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.CenterOfMass = car.CenterMass;
        return body;
    }

    static void AddBodyColliders(GameObject root, CarModelParts model, CarRecord car, float bottom)
    {
        // One box for the whole body: the first collider among the children, the one the wreck loses before it goes.
        var boxGo = new GameObject("Body", root.Transform);
        boxGo.Transform.SetSiblingIndex(0);
        boxGo.Transform.LocalPosition = new Vector3(0f, bottom + car.BodySize.Y * 0.5f, 0f);
        var box = boxGo.AddComponent<BoxCollider>();
        box.Size = car.BodySize;
        box.Material.DynamicFriction = 0.4f;
        foreach (var door in new[] { model.LeftDoor, model.RightDoor })
        {
            var c = door.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.12f, 0.55f, CarModel.DoorLength(car));
        }
    }

    static WheelCollider[] AddWheels(GameObject root, CarModelParts model, CarRecord car)
    {
        var wheels = new WheelCollider[4];
        string[] names = { "FL", "FR", "BL", "BR" };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(names[i], root.Transform);
            var centre = CarModel.WheelCentre(car, i);
            // The top of the suspension: the hub sits about 40 % into its travel under the car's weight.
            go.Transform.LocalPosition = centre + new Vector3(0f, car.SuspensionDistance * 0.6f, 0f);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = car.WheelRadius;
            w.SuspensionDistance = car.SuspensionDistance;
            w.Spring = car.Spring;
            w.Damper = car.Damper;
            w.LayerMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy, Layers.IgnoreShot, Layers.LootTrigger, Layers.Water);
            wheels[i] = w;

            var align = model.Wheels[i].AddComponent<WheelAlign>();
            align.CorrespondingCollider = w;
            // The back wheels squeal: one pair is enough to hear a skid, and fewer sources cost less.
            if (i >= 2) AddSkidSound(model.Wheels[i]);
        }
        return wheels;
    }

    static void AddSkidSound(GameObject wheel)
    {
        var skidGo = new GameObject("Skid", wheel.Transform);
        var skid = skidGo.AddComponent<AudioSource>();
        skid.Clip = CarSounds.Clips.Skid;
        skid.Loop = true;
        skid.Volume = 0f;
        skid.SpatialBlend = 1f;
        skid.MaxDistance = 60f;
    }

    static (GameObject Smoke, GameObject Blast) AddEffects(GameObject root, CarModelParts model)
    {
        var smoke = new GameObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = model.Bonnet.Transform.LocalPosition + new Vector3(0f, 0.1f, 0f);
        EffectPresets.SmokeColumn(smoke, new Color(0.3f, 0.3f, 0.32f));
        smoke.SetActive(false);
        var blastFx = new GameObject("Blast", root.Transform);
        blastFx.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        EffectPresets.SmokeColumn(blastFx, new Color(0.12f, 0.11f, 0.1f));
        var sparks = new GameObject("Sparks", blastFx.Transform);
        EffectPresets.Sparks(sparks, loop: false, end: EffectEndAction.None);
        blastFx.SetActive(false);
        return (smoke, blastFx);
    }

    // The record's driving and damage figures, copied onto the controller.
    static void SetTuning(CarController c2, CarRecord car)
    {
        c2.CamDist = car.CamDist;
        c2.Motor = car.Motor;
        c2.Steer = car.Steer;
        c2.Brake = car.Brake;
        c2.MaxSpeed = car.MaxSpeed;
        c2.BackSpeed = car.BackSpeed;
        c2.CenterMASS = car.CenterMass;
        c2.HEALTH = car.Health;
        c2.DoorHealth = car.DoorHealth;
        c2.LDHealth = c2.RDHealth = car.DoorHealth;
        c2.PitchMode = car.Shape != CarShape.Small;
        c2.AnimID = car.AnimID;
        c2.distanceToAppear = car.DistanceToAppear;
        c2.colors = car.Colors;
        c2.UnlockLevel = car.UnlockLevel;
    }

    static void SetModelParts(CarController c2, CarModelParts model)
    {
        c2.OK = model.Intact;
        c2.Destroyed = model.Wreck;
        c2.Bonnet = model.Bonnet;
        c2.LDoor = model.LeftDoor;
        c2.RDoor = model.RightDoor;
        c2.colorRedererds = model.BodyRenderers;
        c2.colorMatName = new[] { CarModel.BodyMaterial };
        c2.WheelModels = model.Wheels;
    }

    static void SetSounds(CarController c2)
    {
        var sounds = CarSounds.Clips;
        c2.NormalEngine = sounds.Idle;
        c2.RunEngine = sounds.Run;
        c2.crash = sounds.Crash;
        c2.metal = sounds.Metal;
        c2.blast = sounds.Blast;
    }
}
