using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Content.Catalogues;

/// <summary>Body shape of a car model.</summary>
public enum CarShape
{
    /// <summary>A short hatchback with a cabin over most of its length.</summary>
    Small,
    /// <summary>A two-seat cab and an open load bed.</summary>
    Pickup,
    /// <summary>A tall, boxy off-roader with a spare wheel on the back.</summary>
    Jeep,
}

/// <summary>
/// One kind of car: its handling, health, look and where it may appear. Top speed is set by <see cref="MaxSpeed"/>
/// (back-wheel rpm above which throttle is cut): speed = rpm × 2π / 60 × wheel radius.
/// </summary>
/// <param name="Name">Object name of the car (also what the log lines say).</param>
/// <param name="Shape">Body shape.</param>
/// <param name="Mass">Mass (kg).</param>
/// <param name="Motor">Motor torque per unit of throttle on each wheel (N·m).</param>
/// <param name="Steer">Full steering angle (degrees).</param>
/// <param name="Brake">Brake torque while the brake is held (N·m).</param>
/// <param name="MaxSpeed">Back-wheel rpm above which forward throttle is cut.</param>
/// <param name="BackSpeed">Back-wheel rpm (backwards) beyond which reverse throttle is cut.</param>
/// <param name="Health">Body health.</param>
/// <param name="DoorHealth">Health of each front door.</param>
/// <param name="CamDist">Car-camera distance (m).</param>
/// <param name="WheelRadius">Wheel radius (m).</param>
/// <param name="Track">Distance between the left and right wheels (m).</param>
/// <param name="Wheelbase">Distance between the front and back axles (m).</param>
/// <param name="BodySize">Size of the body's box collider (m).</param>
/// <param name="CenterMass">Centre of mass relative to the car (low, so the car does not roll over in turns).</param>
/// <param name="Colors">Body colours to choose from.</param>
/// <param name="UnlockLevel">Player rank needed for the car to exist in a match.</param>
/// <param name="DistanceToAppear">Camera distance within which the car is active (m).</param>
/// <param name="AnimID">Value of the driver's animator integer "Drive".</param>
public sealed record CarRecord(
    string Name, CarShape Shape, float Mass, float Motor, float Steer, float Brake, float MaxSpeed, float BackSpeed,
    float Health, float DoorHealth, float CamDist, float WheelRadius, float Track, float Wheelbase, Vector3 BodySize,
    Vector3 CenterMass, Color[] Colors, int UnlockLevel, float DistanceToAppear, int AnimID)
{
    /// <summary>Forward speed (m/s) at which forward throttle is cut.</summary>
    public float TopSpeed => MaxSpeed * 2f * MathF.PI / 60f * WheelRadius;
    /// <summary>Suspension travel (m).</summary>
    public float SuspensionDistance => 0.3f;
    /// <summary>Spring rate per wheel: a quarter of the car sits about 40 % into its travel.</summary>
    public float Spring => Mass * 9.81f / 4f / (SuspensionDistance * 0.4f);
    /// <summary>Damper rate per wheel: a little under critical for a quarter of the car.</summary>
    public float Damper => 1.4f * MathF.Sqrt(Spring * Mass / 4f);
}

/// <summary>The cars of the island.</summary>
public static class Cars
{
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>A light hatchback: quick to turn, about 27 m/s flat out.</summary>
    public static readonly CarRecord SmallCar = new("SmallCar", CarShape.Small, Mass: 900f, Motor: 330f, Steer: 30f, Brake: 1200f,
        MaxSpeed: 720f, BackSpeed: 200f, Health: 500f, DoorHealth: 100f, CamDist: 8f, WheelRadius: 0.36f, Track: 1.5f, Wheelbase: 2.4f,
        BodySize: new Vector3(1.7f, 0.9f, 3.6f), CenterMass: new Vector3(0f, 0.35f, 0.1f),
        Colors: new[] { C(0.85f, 0.16f, 0.14f), C(0.95f, 0.78f, 0.2f), C(0.2f, 0.45f, 0.85f), C(0.92f, 0.92f, 0.9f) },
        UnlockLevel: 0, DistanceToAppear: 160f, AnimID: 1);

    /// <summary>A pickup: heavier, about 31 m/s.</summary>
    public static readonly CarRecord Pickup = new("Pickup", CarShape.Pickup, Mass: 1300f, Motor: 560f, Steer: 26f, Brake: 1600f,
        MaxSpeed: 700f, BackSpeed: 180f, Health: 600f, DoorHealth: 120f, CamDist: 10f, WheelRadius: 0.42f, Track: 1.7f, Wheelbase: 3.0f,
        BodySize: new Vector3(1.9f, 1.0f, 4.8f), CenterMass: new Vector3(0f, 0.4f, 0.2f),
        Colors: new[] { C(0.25f, 0.35f, 0.22f), C(0.55f, 0.12f, 0.1f), C(0.85f, 0.85f, 0.82f), C(0.18f, 0.2f, 0.24f) },
        UnlockLevel: 0, DistanceToAppear: 170f, AnimID: 1);

    /// <summary>An off-roader: the fastest, about 34 m/s, and the toughest.</summary>
    public static readonly CarRecord Jeep = new("Jeep", CarShape.Jeep, Mass: 1500f, Motor: 700f, Steer: 24f, Brake: 1800f,
        MaxSpeed: 720f, BackSpeed: 180f, Health: 700f, DoorHealth: 140f, CamDist: 10f, WheelRadius: 0.45f, Track: 1.75f, Wheelbase: 2.7f,
        BodySize: new Vector3(1.9f, 1.3f, 4.2f), CenterMass: new Vector3(0f, 0.45f, 0f),
        Colors: new[] { C(0.36f, 0.4f, 0.25f), C(0.72f, 0.62f, 0.42f), C(0.12f, 0.14f, 0.16f) },
        UnlockLevel: 0, DistanceToAppear: 170f, AnimID: 1);

    /// <summary>Every kind, in the order the car spots take them.</summary>
    public static readonly CarRecord[] All = { SmallCar, Pickup, Jeep };
}
