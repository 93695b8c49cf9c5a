using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Weapons;

/// <summary>The sights that mount on a gun's scope socket.</summary>
public enum SightKind
{
    /// <summary>The red-dot (HD) sight.</summary>
    RedDot,
    /// <summary>The two-times scope.</summary>
    Scope2X,
    /// <summary>The four-times scope.</summary>
    Scope4X,
}

/// <summary>
/// Procedural low-poly gun models. <see cref="Build(string, Transform?)"/> makes a gun by its label with the named
/// children the weapon rules look up:
/// <list type="bullet">
/// <item>"Skin0" … "Skin3": the skin variants (one mesh each, "Skin0" active), each with its own "muzzlePos" and
/// "LeftHandPos" points;</item>
/// <item>"muzzle": the barrel's end, looking along the shot; "LeftHand": where the other hand grips;</item>
/// <item>"Cam1": the eye point behind the iron sight; on guns that take scopes also "ScopeSocket" (the rail) with the
/// hidden sight models "RedDot", "Scope2X" and "Scope4X" on it, and the eye points "RedDotCam" and "ScopeCam".</item>
/// </list>
/// Gun space: +Z towards the muzzle, +Y up, origin at the firing hand.
/// </summary>
public static class GunModels
{
    /// <summary>The labels of the guns this builds, in the store's order.</summary>
    public static readonly string[] Names = { "UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM", "Shotgun", "PISTOL", "AUG" };

    /// <summary>Number of skin variants per gun.</summary>
    public const int SkinCount = 4;

    /// <summary>Anchor names.</summary>
    public const string Muzzle = "muzzle", LeftHand = "LeftHand", IronSightCam = "Cam1", RedDotCam = "RedDotCam",
        ScopeCam = "ScopeCam", ScopeSocket = "ScopeSocket", MuzzlePos = "muzzlePos", LeftHandPos = "LeftHandPos";

    /// <summary>The name of a gun's skin child <paramref name="skin"/> ("Skin0".."Skin3").</summary>
    public static string SkinName(int skin) => "Skin" + skin;

    // Meshes and the material are shared by every copy of a gun within one engine; each engine keeps its own,
    // since the renderer hangs its GPU data on them.
    sealed class Cache : EngineSystem
    {
        public readonly Material White = new(Color.White, "GunVertexColour");
        public readonly Dictionary<(string, int), (Mesh Mesh, GunAnchors Anchors)> Meshes = new();
        public readonly Dictionary<SightKind, Mesh> Sights = new();
    }

    static Cache Shared => Engine.Current.GetSystem<Cache>();

    /// <summary>Where the anchors of a gun sit, in gun space.</summary>
    internal sealed class GunAnchors
    {
        public Vector3 Muzzle, LeftHand, IronEye;
        /// <summary>Top of the scope rail, or null for guns that take no scopes.</summary>
        public Vector3? Rail;
    }

    /// <summary>Colour roles of one skin.</summary>
    internal readonly record struct GunPalette(Color32 Metal, Color32 Dark, Color32 Body, Color32 Wood, Color32 Mag);

    /// <summary>True when a model of that label exists.</summary>
    public static bool Has(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Builds the gun called <paramref name="name"/> under <paramref name="parent"/> and returns its root
    /// (named after the gun). An unknown name logs a warning and builds the pistol's shape under that name.</summary>
    public static GameObject Build(string name, Transform? parent)
    {
        if (!Has(name)) Log.Warning($"no gun model named '{name}'; drawing a pistol");
        var cache = Shared;
        var root = new GameObject(name, parent);
        GunAnchors? anchors = null;
        for (int s = 0; s < SkinCount; s++)
        {
            if (!cache.Meshes.TryGetValue((name, s), out var built)) cache.Meshes[(name, s)] = built = MakeMesh(name, s);
            var (mesh, a) = built;
            anchors = a;
            var skin = new GameObject(SkinName(s), root.Transform);
            var r = skin.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = cache.White;
            Point(MuzzlePos, skin.Transform, a.Muzzle);
            Point(LeftHandPos, skin.Transform, a.LeftHand);
            if (s > 0) skin.SetActive(false);
        }
        Point(Muzzle, root.Transform, anchors!.Muzzle);
        Point(LeftHand, root.Transform, anchors.LeftHand);
        Point(IronSightCam, root.Transform, anchors.IronEye);
        if (anchors.Rail is Vector3 rail)
        {
            var socket = Point(ScopeSocket, root.Transform, rail);
            foreach (SightKind k in Enum.GetValues<SightKind>())
                BuildSight(k, socket.Transform).SetActive(false);
            Point(RedDotCam, root.Transform, rail + new Vector3(0, SightAxis(SightKind.RedDot), -0.22f));
            Point(ScopeCam, root.Transform, rail + new Vector3(0, SightAxis(SightKind.Scope4X), -0.24f));
        }
        return root;
    }

    /// <summary>Builds a sight model on a scope socket, named "RedDot", "Scope2X" or "Scope4X".</summary>
    public static GameObject BuildSight(SightKind kind, Transform? socket)
    {
        var cache = Shared;
        var go = new GameObject(kind.ToString(), socket);
        var r = go.AddComponent<MeshRenderer>();
        if (!cache.Sights.TryGetValue(kind, out var mesh)) cache.Sights[kind] = mesh = SightMesh(kind);
        r.Mesh = mesh;
        r.Material = cache.White;
        return go;
    }

    /// <summary>Height of a sight's optical axis above the rail.</summary>
    public static float SightAxis(SightKind kind) => kind == SightKind.RedDot ? 0.032f : 0.042f;

    /// <summary>Triangles in a gun's mesh (one skin).</summary>
    public static int TriangleCount(string name) => MakeMesh(name, 0).Mesh.Indices.Length / 3;

    /// <summary>Triangles in a sight's mesh.</summary>
    public static int SightTriangleCount(SightKind kind) => SightMesh(kind).Indices.Length / 3;

    static GameObject Point(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go;
    }

    static (Mesh Mesh, GunAnchors Anchors) MakeMesh(string name, int skin)
    {
        var g = new GunMeshBuilder();
        var a = new GunAnchors();
        var p = Palette(name, skin);
        switch (name)
        {
            case "UMP": Ump(g, p, a); break;
            case "M16": M16(g, p, a); break;
            case "M416": M416(g, p, a); break;
            case "SCARL": Scar(g, p, a); break;
            case "AKM": Akm(g, p, a); break;
            case "GROZA": Groza(g, p, a); break;
            case "Kar98": Kar98(g, p, a); break;
            case "AWM": Awm(g, p, a); break;
            case "Shotgun": Shotgun(g, p, a); break;
            case "AUG": Aug(g, p, a); break;
            default: Pistol(g, p, a); break;
        }
        return (g.Build(name + "_Skin" + skin), a);
    }

    // ---- colours ----

    static readonly Color32 Gunmetal = new(44, 46, 50), Black = new(26, 27, 29), Walnut = new(122, 70, 36),
        Tan = new(178, 150, 104), Olive = new(84, 98, 62), OdGreen = new(80, 90, 58), Bakelite = new(128, 62, 34),
        ClearMag = new(120, 128, 124);

    static GunPalette Palette(string name, int skin)
    {
        var body = name switch { "SCARL" => Tan, "AUG" => Olive, "AWM" => OdGreen, _ => Black };
        var mag = name switch { "AKM" or "GROZA" => Bakelite, "AUG" => ClearMag, "SCARL" => Black, _ => Gunmetal };
        var p = new GunPalette(Gunmetal, Black, body, Walnut, mag);
        return skin switch
        {
            1 => p with { Body = new(190, 160, 112), Wood = new(160, 118, 72), Dark = new(112, 92, 62) },        // desert
            2 => p with { Body = new(214, 218, 222), Wood = new(196, 196, 190), Dark = new(150, 156, 162) },     // arctic
            3 => p with { Metal = new(206, 164, 54), Body = new(186, 146, 44), Wood = new(176, 132, 40) },       // gold
            _ => p,
        };
    }

    // ---- shared parts ----

    // A raked pistol grip under the hand.
    static void Grip(GunMeshBuilder g, Color32 c, float z = -0.015f, float tilt = 16f, float length = 0.1f) =>
        g.Box(new Vector3(0, -0.045f - length * 0.4f, z), new Vector3(0.03f, length, 0.038f), c, tilt);

    // Trigger and its guard in front of the grip.
    static void Trigger(GunMeshBuilder g, Color32 c, float z = 0.03f, float y = -0.012f)
    {
        g.Span(new Vector3(-0.006f, y - 0.028f, z - 0.03f), new Vector3(0.006f, y - 0.022f, z + 0.035f), c);
        g.Box(new Vector3(0, y - 0.012f, z - 0.005f), new Vector3(0.005f, 0.02f, 0.006f), c, -15f);
    }

    // A flat top rail with a few cross slots.
    static void Rail(GunMeshBuilder g, Color32 c, float z0, float z1, float y, float width = 0.022f)
    {
        g.Span(new Vector3(-width * 0.5f, y, z0), new Vector3(width * 0.5f, y + 0.01f, z1), c);
    }

    // A curved magazine as a chain of blocks, each leaning further forward.
    static void CurvedMag(GunMeshBuilder g, Color32 c, float z, float y, int pieces, float pieceLength, float startTilt, float tiltStep, float width = 0.024f, float depth = 0.045f)
    {
        var at = new Vector3(0, y, z);
        float tilt = startTilt;
        for (int i = 0; i < pieces; i++)
        {
            float r = tilt * MathF.PI / 180f;
            // Down the magazine: straight down tipped forward by the tilt.
            var down = new Vector3(0, -MathF.Cos(r), MathF.Sin(r));
            g.Box(at + down * (pieceLength * 0.5f), new Vector3(width, pieceLength + 0.004f, depth), c, tilt);
            at += down * pieceLength;
            tilt += tiltStep;
        }
    }

    // ---- the guns ----

    static void Pistol(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Slide over a polymer frame, a steep grip, small sights.
        g.Span(new Vector3(-0.014f, 0.018f, -0.07f), new Vector3(0.014f, 0.05f, 0.13f), p.Metal);
        g.Span(new Vector3(-0.013f, -0.004f, -0.05f), new Vector3(0.013f, 0.018f, 0.115f), p.Dark);
        g.Box(new Vector3(0, -0.055f, -0.035f), new Vector3(0.028f, 0.105f, 0.042f), p.Dark, 14f);
        g.Box(new Vector3(0, -0.105f, -0.05f), new Vector3(0.03f, 0.012f, 0.048f), p.Metal, 14f);
        Trigger(g, p.Dark, 0.02f, 0.0f);
        g.TubeZ(0.13f, 0.138f, 0.036f, 0.007f, p.Dark, 6);
        g.Span(new Vector3(-0.003f, 0.05f, 0.115f), new Vector3(0.003f, 0.058f, 0.125f), p.Dark);
        g.Span(new Vector3(-0.009f, 0.05f, -0.065f), new Vector3(0.009f, 0.058f, -0.055f), p.Dark);
        a.Muzzle = new(0, 0.036f, 0.14f);
        a.LeftHand = new(-0.022f, -0.05f, -0.02f);
        a.IronEye = new(0, 0.058f, -0.3f);
    }

    static void Ump(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Boxy polymer body, long straight magazine, short barrel, skeleton stock.
        g.Span(new Vector3(-0.022f, -0.012f, -0.13f), new Vector3(0.022f, 0.058f, 0.25f), p.Body);
        g.Taper(0.18f, -0.012f, 0.03f, 0.044f, 0.25f, 0.005f, 0.03f, 0.044f, p.Body);
        Rail(g, p.Metal, -0.1f, 0.2f, 0.058f);
        g.TubeZ(0.25f, 0.33f, 0.035f, 0.011f, p.Metal, 6);
        g.TubeZ(0.33f, 0.36f, 0.035f, 0.016f, p.Dark, 6);
        g.Box(new Vector3(0, -0.1f, 0.125f), new Vector3(0.024f, 0.19f, 0.042f), p.Mag, 6f);
        Grip(g, p.Body, -0.02f);
        Trigger(g, p.Body, 0.035f);
        // Skeleton stock: two bars and a butt plate.
        g.Span(new Vector3(-0.008f, 0.03f, -0.4f), new Vector3(0.008f, 0.045f, -0.13f), p.Dark);
        g.Span(new Vector3(-0.008f, -0.03f, -0.4f), new Vector3(0.008f, -0.017f, -0.13f), p.Dark);
        g.Span(new Vector3(-0.018f, -0.06f, -0.42f), new Vector3(0.018f, 0.055f, -0.395f), p.Dark);
        // Sights front and back.
        g.Span(new Vector3(-0.004f, 0.068f, 0.19f), new Vector3(0.004f, 0.085f, 0.2f), p.Dark);
        g.Span(new Vector3(-0.012f, 0.068f, -0.11f), new Vector3(0.012f, 0.085f, -0.095f), p.Dark);
        a.Muzzle = new(0, 0.035f, 0.36f);
        a.LeftHand = new(-0.026f, -0.02f, 0.2f);
        a.IronEye = new(0, 0.08f, -0.32f);
        a.Rail = new(0, 0.068f, 0.03f);
    }

    // The shared lower half of the 5.56 rifles: lower receiver, magazine well, grip and trigger.
    static void RifleLower(GunMeshBuilder g, GunPalette p, Color32 body)
    {
        g.Span(new Vector3(-0.019f, -0.03f, -0.1f), new Vector3(0.019f, 0.002f, 0.1f), body);
        Grip(g, p.Dark, -0.03f);
        Trigger(g, body, 0.025f, -0.025f);
    }

    static void M416(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Flat-top receiver, railed handguard, telescoping stock on a buffer tube.
        g.Span(new Vector3(-0.021f, 0.0f, -0.12f), new Vector3(0.021f, 0.062f, 0.17f), p.Metal);
        RifleLower(g, p, p.Metal);
        g.Span(new Vector3(-0.024f, -0.006f, 0.17f), new Vector3(0.024f, 0.058f, 0.44f), p.Dark);
        g.Span(new Vector3(-0.028f, 0.012f, 0.19f), new Vector3(0.028f, 0.04f, 0.42f), p.Dark);
        Rail(g, p.Dark, -0.1f, 0.43f, 0.062f);
        g.TubeZ(0.44f, 0.56f, 0.032f, 0.009f, p.Metal, 6);
        g.TubeZ(0.56f, 0.61f, 0.032f, 0.014f, p.Dark, 6);
        CurvedMag(g, p.Mag, 0.085f, 0.0f, 2, 0.09f, 4f, 14f);
        g.TubeZ(-0.3f, -0.12f, 0.035f, 0.015f, p.Metal, 6);
        g.Taper(-0.36f, -0.06f, 0.058f, 0.036f, -0.22f, 0.0f, 0.058f, 0.03f, p.Body);
        // Folding sights at both ends of the rail.
        g.Span(new Vector3(-0.004f, 0.072f, 0.4f), new Vector3(0.004f, 0.095f, 0.415f), p.Dark);
        g.Span(new Vector3(-0.012f, 0.072f, -0.1f), new Vector3(0.012f, 0.092f, -0.085f), p.Dark);
        a.Muzzle = new(0, 0.032f, 0.61f);
        a.LeftHand = new(-0.03f, -0.005f, 0.3f);
        a.IronEye = new(0, 0.088f, -0.3f);
        a.Rail = new(0, 0.072f, 0.04f);
    }

    static void M16(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Carry handle with the rear sight, round handguard, tall front sight post, long fixed stock.
        g.Span(new Vector3(-0.021f, 0.0f, -0.12f), new Vector3(0.021f, 0.06f, 0.16f), p.Metal);
        RifleLower(g, p, p.Metal);
        g.Span(new Vector3(-0.008f, 0.06f, -0.09f), new Vector3(0.008f, 0.1f, -0.07f), p.Dark);
        g.Span(new Vector3(-0.008f, 0.06f, 0.09f), new Vector3(0.008f, 0.1f, 0.11f), p.Dark);
        g.Span(new Vector3(-0.01f, 0.095f, -0.1f), new Vector3(0.01f, 0.108f, 0.11f), p.Dark);
        g.TubeZ(0.16f, 0.45f, 0.03f, 0.03f, p.Body, 8);
        g.TubeZ(0.45f, 0.66f, 0.032f, 0.009f, p.Metal, 6);
        g.TubeZ(0.66f, 0.7f, 0.032f, 0.013f, p.Dark, 6);
        g.Box(new Vector3(0, 0.075f, 0.5f), new Vector3(0.008f, 0.09f, 0.014f), p.Dark, -8f);
        CurvedMag(g, p.Mag, 0.085f, 0.0f, 2, 0.085f, 4f, 12f);
        g.Taper(-0.5f, -0.075f, 0.055f, 0.04f, -0.12f, -0.01f, 0.055f, 0.034f, p.Body);
        a.Muzzle = new(0, 0.032f, 0.7f);
        a.LeftHand = new(-0.032f, 0.0f, 0.3f);
        a.IronEye = new(0, 0.118f, -0.3f);
        a.Rail = new(0, 0.108f, 0.0f);
    }

    static void Scar(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Long tan upper with a rail over its full length, black lower, folding tan stock with a cheek riser.
        g.Span(new Vector3(-0.024f, 0.0f, -0.14f), new Vector3(0.024f, 0.07f, 0.38f), p.Body);
        g.Taper(0.28f, -0.015f, 0.01f, 0.046f, 0.38f, 0.005f, 0.01f, 0.046f, p.Body);
        RifleLower(g, p, p.Dark);
        Rail(g, p.Dark, -0.13f, 0.37f, 0.07f);
        g.TubeZ(0.38f, 0.5f, 0.035f, 0.01f, p.Metal, 6);
        g.TubeZ(0.5f, 0.55f, 0.035f, 0.015f, p.Dark, 6);
        g.Box(new Vector3(0, -0.06f, 0.09f), new Vector3(0.024f, 0.13f, 0.044f), p.Mag, 8f);
        g.Taper(-0.44f, -0.075f, 0.07f, 0.04f, -0.14f, -0.01f, 0.06f, 0.044f, p.Body);
        g.Span(new Vector3(-0.018f, 0.07f, -0.36f), new Vector3(0.018f, 0.085f, -0.2f), p.Body);
        g.Span(new Vector3(-0.02f, -0.085f, -0.46f), new Vector3(0.02f, 0.075f, -0.44f), p.Dark);
        g.Span(new Vector3(-0.004f, 0.08f, 0.34f), new Vector3(0.004f, 0.1f, 0.355f), p.Dark);
        a.Muzzle = new(0, 0.035f, 0.55f);
        a.LeftHand = new(-0.03f, 0.0f, 0.27f);
        a.IronEye = new(0, 0.095f, -0.3f);
        a.Rail = new(0, 0.08f, 0.04f);
    }

    static void Akm(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Stamped receiver, wooden furniture, gas tube over the barrel, front sight block, curved magazine.
        g.Span(new Vector3(-0.02f, -0.02f, -0.13f), new Vector3(0.02f, 0.05f, 0.13f), p.Metal);
        g.Taper(-0.13f, 0.05f, 0.062f, 0.034f, 0.13f, 0.05f, 0.058f, 0.03f, p.Metal);
        g.Taper(0.13f, -0.018f, 0.04f, 0.044f, 0.33f, -0.008f, 0.036f, 0.038f, p.Wood);
        g.TubeZ(0.13f, 0.42f, 0.058f, 0.011f, p.Metal, 6);
        g.Taper(0.14f, 0.046f, 0.07f, 0.03f, 0.3f, 0.048f, 0.068f, 0.028f, p.Wood);
        g.TubeZ(0.33f, 0.6f, 0.028f, 0.009f, p.Metal, 6);
        g.TubeZ(0.6f, 0.63f, 0.028f, 0.012f, p.Dark, 6);
        g.Span(new Vector3(-0.008f, 0.02f, 0.53f), new Vector3(0.008f, 0.09f, 0.555f), p.Metal);
        g.Span(new Vector3(-0.01f, 0.062f, 0.02f), new Vector3(0.01f, 0.075f, 0.06f), p.Dark);
        CurvedMag(g, p.Mag, 0.1f, -0.02f, 3, 0.065f, 10f, 12f, 0.024f, 0.048f);
        Grip(g, p.Wood, -0.03f);
        Trigger(g, p.Metal, 0.02f, -0.02f);
        g.Taper(-0.52f, -0.11f, 0.045f, 0.042f, -0.13f, -0.03f, 0.045f, 0.036f, p.Wood);
        a.Muzzle = new(0, 0.028f, 0.63f);
        a.LeftHand = new(-0.03f, 0.0f, 0.24f);
        a.IronEye = new(0, 0.085f, -0.3f);
        a.Rail = new(0, 0.075f, 0.04f);
    }

    static void Groza(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Bullpup: the action and magazine sit behind the grip, a long trigger guard joins grip and body,
        // short barrel with a big muzzle device, carry rail on top.
        g.Span(new Vector3(-0.024f, -0.035f, -0.34f), new Vector3(0.024f, 0.06f, 0.06f), p.Body);
        g.Taper(-0.36f, -0.09f, 0.06f, 0.044f, -0.34f, -0.09f, 0.06f, 0.044f, p.Dark);
        g.Taper(-0.34f, -0.09f, -0.035f, 0.04f, -0.2f, -0.035f, -0.035f, 0.04f, p.Body);
        g.Span(new Vector3(-0.02f, -0.01f, 0.06f), new Vector3(0.02f, 0.05f, 0.2f), p.Metal);
        g.TubeZ(0.2f, 0.3f, 0.025f, 0.012f, p.Metal, 6);
        g.TubeZ(0.3f, 0.37f, 0.025f, 0.02f, p.Dark, 6);
        CurvedMag(g, p.Mag, -0.12f, -0.035f, 3, 0.06f, 8f, 12f);
        Grip(g, p.Dark, -0.005f);
        g.Span(new Vector3(-0.007f, -0.13f, 0.02f), new Vector3(0.007f, -0.115f, 0.15f), p.Dark);
        g.Span(new Vector3(-0.007f, -0.13f, 0.14f), new Vector3(0.007f, -0.01f, 0.16f), p.Dark);
        Trigger(g, p.Dark, 0.04f, 0.0f);
        g.Span(new Vector3(-0.008f, 0.06f, -0.2f), new Vector3(0.008f, 0.08f, -0.17f), p.Dark);
        g.Span(new Vector3(-0.008f, 0.06f, 0.02f), new Vector3(0.008f, 0.08f, 0.05f), p.Dark);
        Rail(g, p.Dark, -0.22f, 0.06f, 0.08f, 0.02f);
        a.Muzzle = new(0, 0.025f, 0.37f);
        a.LeftHand = new(-0.03f, -0.04f, 0.15f);
        a.IronEye = new(0, 0.1f, -0.42f);
        a.Rail = new(0, 0.09f, -0.08f);
    }

    static void Aug(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Bullpup with a rounded green stock body, clear magazine behind the grip, big enclosed trigger guard,
        // folding foregrip, a rail bridge on two posts over the action and an exposed barrel.
        g.Taper(-0.38f, -0.075f, 0.045f, 0.05f, -0.08f, -0.04f, 0.05f, 0.056f, p.Body);
        g.Taper(-0.08f, -0.04f, 0.05f, 0.056f, 0.1f, -0.0f, 0.045f, 0.046f, p.Body);
        g.Span(new Vector3(-0.018f, 0.045f, -0.2f), new Vector3(0.018f, 0.052f, 0.1f), p.Dark);
        g.Span(new Vector3(-0.01f, 0.052f, -0.19f), new Vector3(0.01f, 0.075f, -0.16f), p.Dark);
        g.Span(new Vector3(-0.01f, 0.052f, 0.03f), new Vector3(0.01f, 0.075f, 0.06f), p.Dark);
        Rail(g, p.Dark, -0.22f, 0.08f, 0.075f);
        g.TubeZ(0.1f, 0.42f, 0.025f, 0.011f, p.Metal, 6);
        g.TubeZ(0.42f, 0.46f, 0.025f, 0.015f, p.Dark, 6);
        g.Box(new Vector3(0, -0.1f, -0.15f), new Vector3(0.024f, 0.13f, 0.044f), p.Mag, 4f);
        Grip(g, p.Body, -0.005f);
        g.Span(new Vector3(-0.02f, -0.125f, -0.04f), new Vector3(0.02f, -0.11f, 0.12f), p.Body);
        g.Span(new Vector3(-0.02f, -0.125f, 0.1f), new Vector3(0.02f, -0.01f, 0.125f), p.Body);
        g.Box(new Vector3(0, -0.035f, 0.22f), new Vector3(0.024f, 0.08f, 0.03f), p.Body, 10f);
        a.Muzzle = new(0, 0.025f, 0.46f);
        a.LeftHand = new(-0.028f, -0.05f, 0.22f);
        a.IronEye = new(0, 0.095f, -0.4f);
        a.Rail = new(0, 0.085f, -0.07f);
    }

    static void Kar98(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // One long wooden stock from butt to near the muzzle, round receiver, bolt handle to the right,
        // a long thin barrel with a hooded front sight.
        g.Taper(-0.62f, -0.12f, 0.02f, 0.044f, -0.2f, -0.055f, 0.02f, 0.036f, p.Wood);
        g.Taper(-0.2f, -0.055f, 0.02f, 0.036f, -0.06f, -0.035f, 0.025f, 0.03f, p.Wood);
        g.Taper(-0.06f, -0.05f, 0.03f, 0.04f, 0.45f, -0.015f, 0.03f, 0.034f, p.Wood);
        g.TubeZ(-0.12f, 0.1f, 0.04f, 0.015f, p.Metal, 8);
        g.TubeZ(0.1f, 0.78f, 0.04f, 0.009f, p.Metal, 6);
        g.Span(new Vector3(-0.006f, 0.048f, 0.75f), new Vector3(0.006f, 0.065f, 0.77f), p.Metal);
        g.Span(new Vector3(0.0f, 0.034f, -0.09f), new Vector3(0.05f, 0.044f, -0.078f), p.Metal);
        g.Box(new Vector3(0.055f, 0.03f, -0.084f), new Vector3(0.018f, 0.018f, 0.018f), p.Metal);
        g.Span(new Vector3(-0.019f, -0.012f, 0.455f), new Vector3(0.019f, 0.05f, 0.48f), p.Metal);
        Trigger(g, p.Metal, 0.0f, -0.03f);
        g.Span(new Vector3(-0.004f, 0.052f, 0.05f), new Vector3(0.004f, 0.064f, 0.07f), p.Metal);
        a.Muzzle = new(0, 0.04f, 0.78f);
        a.LeftHand = new(-0.026f, -0.02f, 0.28f);
        a.IronEye = new(0, 0.07f, -0.3f);
        a.Rail = new(0, 0.056f, -0.02f);
    }

    static void Awm(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Heavy green chassis with a thumbhole stock, a fat barrel with a muzzle brake, bolt, box magazine
        // and a folded bipod under the fore-end.
        g.Span(new Vector3(-0.024f, 0.02f, -0.52f), new Vector3(0.024f, 0.07f, -0.08f), p.Body);
        g.Taper(-0.52f, -0.12f, 0.02f, 0.046f, -0.3f, -0.06f, 0.02f, 0.044f, p.Body);
        g.Span(new Vector3(-0.02f, -0.03f, -0.16f), new Vector3(0.02f, 0.02f, -0.08f), p.Body);
        g.Span(new Vector3(-0.024f, -0.035f, -0.08f), new Vector3(0.024f, 0.045f, 0.4f), p.Body);
        g.Span(new Vector3(-0.026f, -0.13f, -0.54f), new Vector3(0.026f, 0.075f, -0.52f), p.Dark);
        g.TubeZ(-0.1f, 0.14f, 0.055f, 0.02f, p.Metal, 8);
        g.TubeZ(0.14f, 0.84f, 0.055f, 0.014f, p.Metal, 6);
        g.Span(new Vector3(-0.02f, 0.04f, 0.84f), new Vector3(0.02f, 0.07f, 0.91f), p.Dark);
        g.Span(new Vector3(0.0f, 0.05f, -0.07f), new Vector3(0.055f, 0.06f, -0.058f), p.Metal);
        g.Box(new Vector3(0.06f, 0.046f, -0.064f), new Vector3(0.02f, 0.02f, 0.02f), p.Dark);
        g.Span(new Vector3(-0.018f, -0.08f, 0.05f), new Vector3(0.018f, -0.035f, 0.13f), p.Mag);
        Grip(g, p.Body, -0.03f);
        Trigger(g, p.Dark, 0.02f, -0.03f);
        g.Box(new Vector3(-0.014f, -0.045f, 0.46f), new Vector3(0.008f, 0.008f, 0.16f), p.Dark, -6f);
        g.Box(new Vector3(0.014f, -0.045f, 0.46f), new Vector3(0.008f, 0.008f, 0.16f), p.Dark, -6f);
        a.Muzzle = new(0, 0.055f, 0.91f);
        a.LeftHand = new(-0.03f, -0.03f, 0.3f);
        a.IronEye = new(0, 0.09f, -0.3f);
        a.Rail = new(0, 0.075f, 0.0f);
    }

    static void Shotgun(GunMeshBuilder g, GunPalette p, GunAnchors a)
    {
        // Pump action: receiver, wide barrel over a tube magazine, a ribbed wooden pump, wooden stock, no pistol grip.
        g.Span(new Vector3(-0.022f, -0.03f, -0.1f), new Vector3(0.022f, 0.06f, 0.12f), p.Metal);
        g.TubeZ(0.12f, 0.66f, 0.045f, 0.013f, p.Metal, 6);
        g.TubeZ(0.12f, 0.6f, 0.012f, 0.012f, p.Dark, 6);
        g.Span(new Vector3(-0.015f, 0.012f, 0.58f), new Vector3(0.015f, 0.06f, 0.61f), p.Metal);
        g.TubeZ(0.24f, 0.42f, 0.016f, 0.026f, p.Wood, 8);
        g.Span(new Vector3(-0.004f, 0.058f, 0.64f), new Vector3(0.004f, 0.066f, 0.65f), p.Metal);
        Trigger(g, p.Metal, 0.03f, -0.03f);
        g.Taper(-0.14f, -0.045f, 0.03f, 0.034f, -0.1f, -0.03f, 0.05f, 0.04f, p.Wood);
        g.Taper(-0.48f, -0.13f, 0.05f, 0.044f, -0.14f, -0.06f, 0.03f, 0.034f, p.Wood);
        g.Span(new Vector3(-0.024f, -0.14f, -0.5f), new Vector3(0.024f, 0.055f, -0.48f), p.Dark);
        a.Muzzle = new(0, 0.045f, 0.66f);
        a.LeftHand = new(-0.03f, 0.0f, 0.33f);
        a.IronEye = new(0, 0.075f, -0.3f);
    }

    // ---- sights ----

    static Mesh SightMesh(SightKind kind)
    {
        var g = new GunMeshBuilder();
        var body = new Color32(30, 32, 35);
        var mount = new Color32(52, 54, 58);
        var glass = new Color32(70, 150, 210);
        switch (kind)
        {
            case SightKind.RedDot:
                // A low open frame over a mount, a red emitter dot and a tinted lens.
                g.Span(new Vector3(-0.014f, 0.0f, -0.03f), new Vector3(0.014f, 0.01f, 0.03f), mount);
                g.Span(new Vector3(-0.02f, 0.01f, -0.025f), new Vector3(0.02f, 0.016f, 0.025f), body);
                g.Span(new Vector3(-0.02f, 0.016f, 0.012f), new Vector3(-0.014f, 0.05f, 0.022f), body);
                g.Span(new Vector3(0.014f, 0.016f, 0.012f), new Vector3(0.02f, 0.05f, 0.022f), body);
                g.Span(new Vector3(-0.02f, 0.05f, 0.012f), new Vector3(0.02f, 0.056f, 0.022f), body);
                g.Span(new Vector3(-0.014f, 0.016f, 0.015f), new Vector3(0.014f, 0.05f, 0.018f), glass);
                g.Span(new Vector3(-0.003f, 0.016f, -0.02f), new Vector3(0.003f, 0.022f, -0.014f), new Color32(255, 30, 30));
                break;
            case SightKind.Scope2X:
                // A short tube on one wide ring, a slightly wider front lens.
                g.Span(new Vector3(-0.012f, 0.0f, -0.03f), new Vector3(0.012f, 0.024f, 0.03f), mount);
                g.TubeZ(-0.06f, 0.05f, 0.042f, 0.018f, body, 8);
                g.TubeZ(0.05f, 0.07f, 0.042f, 0.022f, body, 8);
                g.TubeZ(0.07f, 0.072f, 0.042f, 0.018f, glass, 8);
                g.TubeZ(-0.075f, -0.06f, 0.042f, 0.02f, body, 8);
                break;
            default:
                // A long tube with flared bells at both ends, two rings and a turret on top.
                g.Span(new Vector3(-0.012f, 0.0f, -0.06f), new Vector3(0.012f, 0.026f, -0.035f), mount);
                g.Span(new Vector3(-0.012f, 0.0f, 0.04f), new Vector3(0.012f, 0.026f, 0.065f), mount);
                g.TubeZ(-0.09f, 0.1f, 0.042f, 0.015f, body, 8);
                g.Tube(new Vector3(0, 0.042f, 0.1f), new Vector3(0, 0.042f, 0.15f), 0.015f, body, 8, 0.026f);
                g.TubeZ(0.15f, 0.152f, 0.042f, 0.023f, glass, 8);
                g.Tube(new Vector3(0, 0.042f, -0.09f), new Vector3(0, 0.042f, -0.13f), 0.015f, body, 8, 0.021f);
                g.TubeZ(0.0f, 0.02f, 0.06f, 0.01f, body, 6);
                g.Box(new Vector3(0, 0.067f, 0.01f), new Vector3(0.016f, 0.014f, 0.016f), body);
                break;
        }
        return g.Build(kind.ToString());
    }
}
