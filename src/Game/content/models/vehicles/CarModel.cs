using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Vehicles;

/// <summary>The parts of a built car model that the car's rules show, hide and recolour.</summary>
public sealed class CarModelParts
{
    /// <summary>The intact body ("OK"), holding the bonnet and the doors.</summary>
    public required GameObject Intact { get; init; }
    /// <summary>The burnt-out body ("Destroyed"), hidden until the car wrecks.</summary>
    public required GameObject Wreck { get; init; }
    /// <summary>Removable parts of the intact body.</summary>
    public required GameObject Bonnet { get; init; }
    /// <summary>The left and right front doors ("door_lf_ok", "door_rf_ok").</summary>
    public required GameObject LeftDoor { get; init; }
    /// <summary>The right front door.</summary>
    public required GameObject RightDoor { get; init; }
    /// <summary>Wheel models: front left, front right, back left, back right.</summary>
    public required GameObject[] Wheels { get; init; }
    /// <summary>Renderers with the body-coloured material ("CarBody").</summary>
    public required MeshRenderer[] BodyRenderers { get; init; }
}

/// <summary>
/// Procedural low-poly cars: a painted body of boxes (chassis, cabin, bonnet, two front doors as parts of their own),
/// glass, bumpers, lights, and for a pickup its bed and for a jeep its spare wheel; a charred wreck; four wheels. The
/// car's origin is on the ground under its middle, +Z forward.
/// </summary>
public static class CarModel
{
    /// <summary>Name fragment of the materials the car's colour changes.</summary>
    public const string BodyMaterial = "CarBody";

    private static readonly Dictionary<string, Mesh> Meshes = new();
    private static readonly object Gate = new();

    private static readonly Color Glass = new(0.16f, 0.22f, 0.28f);
    private static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Rim = new(0.62f, 0.63f, 0.66f);
    private static readonly Color Charred = new(0.13f, 0.11f, 0.1f);
    private static readonly Color Rust = new(0.33f, 0.18f, 0.1f);

    /// <summary>Height of the body's underside above the ground.</summary>
    public static float BodyBottom(CarRecord car) => car.WheelRadius + 0.05f;

    /// <summary>Builds the car's model under <paramref name="parent"/>.</summary>
    public static CarModelParts Build(Transform parent, CarRecord car)
    {
        float w = car.BodySize.X, l = car.BodySize.Z, bottom = BodyBottom(car);
        float chassisH = car.Shape == CarShape.Jeep ? 0.75f : 0.55f;
        float top = bottom + chassisH;
        var bodyMat = new Material(Color.White, BodyMaterial);
        var body = new List<MeshRenderer>();

        var ok = new GameObject("OK", parent);
        body.Add(Part(ok.Transform, "Chassis", Cached(car, "chassis", () => Chassis(car, bottom, top)), bodyMat));
        body.Add(Part(ok.Transform, "Cabin", Cached(car, "cabin", () => Cabin(car, top)), bodyMat));
        Part(ok.Transform, "Glass", Cached(car, "glass", () => Windows(car, top)), new Material(Glass, "CarGlass"));
        Part(ok.Transform, "Trim", Cached(car, "trim", () => Trims(car, bottom, top)), new Material(Color.White, "CarTrim"));

        // The bonnet lies on the chassis in front of the cabin.
        float bonnetLen = car.Shape == CarShape.Small ? l * 0.28f : l * 0.3f;
        var bonnet = new GameObject("Bonnet", ok.Transform);
        bonnet.Transform.LocalPosition = new Vector3(0f, top, l * 0.5f - bonnetLen * 0.5f - 0.05f);
        body.Add(Part(bonnet.Transform, "BonnetPanel", Cached(car, "bonnet", () =>
            new LowPolyMesh().Box(new Vector3(0f, 0.03f, 0f), new Vector3(w * 0.92f, 0.06f, bonnetLen)).Build("bonnet")), bodyMat));

        var left = Door(ok.Transform, "door_lf_ok", car, -1f, bottom, top, bodyMat, body);
        var right = Door(ok.Transform, "door_rf_ok", car, 1f, bottom, top, bodyMat, body);

        var wreck = new GameObject("Destroyed", parent);
        Part(wreck.Transform, "Shell", Cached(car, "wreck", () => WreckShell(car, bottom, top)), new Material(Color.White, "CarWreck"));
        wreck.SetActive(false);

        var wheels = new GameObject[4];
        string[] names = { "WheelFL", "WheelFR", "WheelBL", "WheelBR" };
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(names[i], parent);
            wheel.Transform.LocalPosition = WheelCentre(car, i);
            Part(wheel.Transform, "Tyre", Cached(car, i % 2 == 0 ? "wheelL" : "wheelR", () => WheelMesh(car.WheelRadius, i % 2 == 0 ? -1f : 1f)),
                new Material(Color.White, "CarWheel"));
            wheels[i] = wheel;
        }
        return new CarModelParts
        {
            Intact = ok, Wreck = wreck, Bonnet = bonnet, LeftDoor = left, RightDoor = right, Wheels = wheels,
            BodyRenderers = body.ToArray(),
        };
    }

    /// <summary>Where wheel <paramref name="i"/> (FL, FR, BL, BR) sits at rest, relative to the car.</summary>
    public static Vector3 WheelCentre(CarRecord car, int i)
    {
        float x = (i % 2 == 0 ? -1f : 1f) * car.Track * 0.5f;
        float z = (i < 2 ? 1f : -1f) * car.Wheelbase * 0.5f;
        return new Vector3(x, car.WheelRadius, z);
    }

    private static GameObject Door(Transform parent, string name, CarRecord car, float side, float bottom, float top, Material mat,
        List<MeshRenderer> body)
    {
        float w = car.BodySize.X;
        var door = new GameObject(name, parent);
        door.Transform.LocalPosition = new Vector3(side * (w * 0.5f + 0.02f), (bottom + top) * 0.5f + 0.05f, DoorZ(car));
        body.Add(Part(door.Transform, "Panel", Cached(car, "door", () => new LowPolyMesh()
            .Box(Vector3.Zero, new Vector3(0.05f, top - bottom - 0.08f, DoorLength(car)))
            .Paint(Trim).Box(new Vector3(0f, 0.12f, -DoorLength(car) * 0.35f), new Vector3(0.07f, 0.04f, 0.16f))
            .Build("door")), mat));
        return door;
    }

    /// <summary>Length of a front door along the car.</summary>
    public static float DoorLength(CarRecord car) => car.Shape == CarShape.Small ? 1.0f : 1.1f;

    /// <summary>Position of the front doors' middles along the car.</summary>
    public static float DoorZ(CarRecord car) => car.Shape switch
    {
        CarShape.Pickup => car.BodySize.Z * 0.06f,
        CarShape.Jeep => car.BodySize.Z * 0.05f,
        _ => car.BodySize.Z * 0.02f,
    };

    private static Mesh Chassis(CarRecord car, float bottom, float top)
    {
        float w = car.BodySize.X, l = car.BodySize.Z;
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(w, top - bottom, l));
        if (car.Shape == CarShape.Pickup)
        {
            // The load bed's walls behind the cab.
            float bedLen = l * 0.4f, z = -l * 0.5f + bedLen * 0.5f;
            m.Box(new Vector3(-w * 0.5f + 0.05f, top + 0.2f, z), new Vector3(0.1f, 0.4f, bedLen));
            m.Box(new Vector3(w * 0.5f - 0.05f, top + 0.2f, z), new Vector3(0.1f, 0.4f, bedLen));
            m.Box(new Vector3(0f, top + 0.2f, -l * 0.5f + 0.05f), new Vector3(w, 0.4f, 0.1f));
        }
        return m.Build("chassis", perPart: true);
    }

    // Cabin: pillars and roof in the body colour over the glass.
    private static (float Z0, float Z1, float H) CabinSpan(CarRecord car) => car.Shape switch
    {
        CarShape.Pickup => (-car.BodySize.Z * 0.12f, car.BodySize.Z * 0.2f, 0.6f),
        CarShape.Jeep => (-car.BodySize.Z * 0.45f, car.BodySize.Z * 0.18f, 0.62f),
        _ => (-car.BodySize.Z * 0.42f, car.BodySize.Z * 0.2f, 0.55f),
    };

    private static Mesh Cabin(CarRecord car, float top)
    {
        var (z0, z1, h) = CabinSpan(car);
        float w = car.BodySize.X * 0.9f;
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, top + h - 0.04f, (z0 + z1) * 0.5f), new Vector3(w, 0.08f, z1 - z0)); // roof
        foreach (float x in new[] { -w * 0.5f + 0.04f, w * 0.5f - 0.04f })
        foreach (float z in new[] { z0 + 0.04f, z1 - 0.04f, (z0 + z1) * 0.5f })
            m.Box(new Vector3(x, top + h * 0.5f, z), new Vector3(0.07f, h, 0.07f));
        if (car.Shape == CarShape.Jeep)
        {
            // Roof rails.
            m.Box(new Vector3(-w * 0.4f, top + h + 0.04f, (z0 + z1) * 0.5f), new Vector3(0.05f, 0.05f, z1 - z0));
            m.Box(new Vector3(w * 0.4f, top + h + 0.04f, (z0 + z1) * 0.5f), new Vector3(0.05f, 0.05f, z1 - z0));
        }
        return m.Build("cabin", perPart: true);
    }

    private static Mesh Windows(CarRecord car, float top)
    {
        var (z0, z1, h) = CabinSpan(car);
        float w = car.BodySize.X * 0.88f;
        return new LowPolyMesh().Box(new Vector3(0f, top + (h - 0.08f) * 0.5f, (z0 + z1) * 0.5f), new Vector3(w, h - 0.08f, z1 - z0 - 0.04f))
            .Build("glass");
    }

    private static Mesh Trims(CarRecord car, float bottom, float top)
    {
        float w = car.BodySize.X, l = car.BodySize.Z;
        var m = new LowPolyMesh();
        m.Paint(Trim);
        m.Box(new Vector3(0f, bottom + 0.12f, l * 0.5f + 0.05f), new Vector3(w * 1.02f, 0.18f, 0.12f));  // front bumper
        m.Box(new Vector3(0f, bottom + 0.12f, -l * 0.5f - 0.05f), new Vector3(w * 1.02f, 0.18f, 0.12f)); // back bumper
        m.Box(new Vector3(0f, (bottom + top) * 0.5f + 0.05f, l * 0.5f + 0.01f), new Vector3(w * 0.45f, 0.16f, 0.04f)); // grille
        // The door openings, seen only once a door has fallen off: the dark inside of the cab.
        m.Paint(new Color(0.05f, 0.05f, 0.06f));
        foreach (float side in new[] { -1f, 1f })
            m.Box(new Vector3(side * (w * 0.5f + 0.004f), (bottom + top) * 0.5f + 0.05f, DoorZ(car)),
                new Vector3(0.008f, top - bottom - 0.12f, DoorLength(car) - 0.06f));
        m.Paint(new Color(1f, 0.95f, 0.75f));
        m.Box(new Vector3(-w * 0.36f, top - 0.12f, l * 0.5f + 0.01f), new Vector3(0.26f, 0.12f, 0.04f));
        m.Box(new Vector3(w * 0.36f, top - 0.12f, l * 0.5f + 0.01f), new Vector3(0.26f, 0.12f, 0.04f));
        m.Paint(new Color(0.85f, 0.08f, 0.06f));
        m.Box(new Vector3(-w * 0.38f, top - 0.12f, -l * 0.5f - 0.01f), new Vector3(0.22f, 0.12f, 0.04f));
        m.Box(new Vector3(w * 0.38f, top - 0.12f, -l * 0.5f - 0.01f), new Vector3(0.22f, 0.12f, 0.04f));
        if (car.Shape == CarShape.Jeep)
        {
            // The spare wheel on the tailgate.
            m.Paint(Tyre);
            m.Limb(new Vector3(0f, top - 0.05f, -l * 0.5f - 0.02f), new Vector3(0f, top - 0.05f, -l * 0.5f - 0.3f),
                new Vector2(car.WheelRadius), new Vector2(car.WheelRadius), 10);
        }
        return m.Build("trim", perPart: true);
    }

    private static Mesh WreckShell(CarRecord car, float bottom, float top)
    {
        float w = car.BodySize.X, l = car.BodySize.Z;
        var (z0, z1, h) = CabinSpan(car);
        var m = new LowPolyMesh();
        // Burnt black with rust at the edges, the roof caved in; without its wheels the body box sets it on the ground.
        m.Paint(Charred);
        m.Box(new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(w * 0.98f, top - bottom, l * 0.98f));
        m.Paint(Rust);
        m.Box(new Vector3(0f, top + 0.02f, l * 0.3f), new Vector3(w * 0.9f, 0.04f, l * 0.3f));
        m.Paint(Charred);
        foreach (float x in new[] { -w * 0.42f, w * 0.42f })
        foreach (float z in new[] { z0 + 0.05f, z1 - 0.05f })
            m.Box(new Vector3(x, top + h * 0.4f, z), new Vector3(0.08f, h * 0.8f, 0.08f));
        m.Paint(Rust);
        m.Box(new Vector3(0f, top + h * 0.72f, (z0 + z1) * 0.5f), new Vector3(w * 0.84f, 0.06f, (z1 - z0) * 0.9f));
        return m.Build("wreck", perPart: true);
    }

    private static Mesh WheelMesh(float radius, float side)
    {
        var m = new LowPolyMesh();
        float width = radius * 0.55f;
        m.Paint(Tyre);
        m.Limb(new Vector3(-width * 0.5f, 0f, 0f), new Vector3(width * 0.5f, 0f, 0f), new Vector2(radius), new Vector2(radius), 12);
        m.Paint(Rim);
        // The hub faces outwards; its spokes show the wheel turning.
        float x = side * (width * 0.5f + 0.01f);
        m.Limb(new Vector3(x - side * 0.02f, 0f, 0f), new Vector3(x, 0f, 0f), new Vector2(radius * 0.55f), new Vector2(radius * 0.55f), 8);
        m.Paint(Trim);
        m.Box(new Vector3(x + side * 0.005f, 0f, 0f), new Vector3(0.02f, radius * 0.9f, radius * 0.14f));
        return m.Build("wheel", perPart: true);
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    // Meshes are shared assets: one per car kind and part, built on first use.
    private static Mesh Cached(CarRecord car, string part, Func<Mesh> build)
    {
        string key = car.Name + "/" + part;
        lock (Gate)
        {
            if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = build();
            return mesh;
        }
    }
}
